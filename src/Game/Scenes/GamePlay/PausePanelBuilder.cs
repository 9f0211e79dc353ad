namespace RampRivals.Game.Scenes;

/// <summary>
/// The pause panel: resume, restart, home, the settings that open over it, and the controls help.
/// Esc or gamepad B on it resumes.
/// </summary>
internal static class PausePanelBuilder
{
    public const string SettingsButtonName = "SettingsButton";

    /// <summary>The controls, one phrase per action, wrapped only between phrases.</summary>
    public static readonly string ControlsHelp =
        Phrases.Join("    ", "KEYBOARD", "W / Up: gas", "S / Down: brake, reverse", "Left / Right: steer", "A / D: tilt back / forward", "Esc: pause") + "\n" +
        Phrases.Join("    ", "GAMEPAD", "right trigger: gas", "left trigger: brake", "left stick: steer", "shoulders: tilt", "Start: pause");

    private static readonly Vector2 TopRight = Anchors.TopRight;
    private static readonly Vector2 Top = Anchors.Top;
    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 Bottom = Anchors.Bottom;

    public static void Build(GameObject canvas, GameManager race, SoundManager sound)
    {
        var pause = UiKit.FullScreenPanel(canvas, "PausePanel", Palette.Scrim, active: false, back: () => race.BtnName("resume"));
        var panel = pause.GameObject;
        race.pausepanel = panel;
        var card = UiKit.Card(panel, "Card", Centre, new Vector2(1500, 620), Vector2.Zero);
        UiKit.Label(card, "Title", "PAUSED", Top, new Vector2(800, 140), new Vector2(0, -30), TypeScale.Headline);
        pause.DefaultFocus = pause.BackButton = UiKit.Button(card, "ResumeButton", "RESUME", Centre, new Vector2(420, 120), new Vector2(-460, 40), () => race.BtnName("resume"), Palette.Go);
        UiKit.Button(card, "RestartButton", "RESTART", Centre, new Vector2(420, 120), new Vector2(0, 40), () => race.BtnName("restart"));
        UiKit.Button(card, "HomeButton", "HOME", Centre, new Vector2(420, 120), new Vector2(460, 40), () => race.BtnName("home"), Palette.Calm);
        var help = UiKit.Label(card, "ControlsHelp", ControlsHelp, Bottom, new Vector2(1420, 160), new Vector2(0, 30), TypeScale.Fine);
        help.Outline = false;

        // The settings open over the pause panel, which comes back when they close; the race stays paused.
        var settings = SettingsPanelBuilder.Build(canvas, sound);
        UiKit.Button(card, SettingsButtonName, "SETTINGS", TopRight, new Vector2(300, 90), new Vector2(-40, -45), () =>
        {
            race.BtnClickListner();
            Vibration.LightImpact();
            settings.Open(race.pausepanel);
        }, Palette.Neutral, TypeScale.Small);
    }
}
