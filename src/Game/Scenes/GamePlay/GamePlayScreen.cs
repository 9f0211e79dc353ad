using RampRivals.Game.Content.Building;
using RampRivals.Game.Race;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The gameplay screen on one canvas, built panel by panel in drawing order: the heads-up
/// display, the driving controls, the intro skip, the countdown, the revive, result and pause
/// panels, and the loading and fade screens. Every button calls <see cref="GameManager.BtnName"/>
/// with its name ("pause", "resume", "home", "restart", "revive", "next") or the handler it
/// belongs to.
/// </summary>
internal static class GamePlayScreen
{
    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 Bottom = Anchors.Bottom;

    /// <summary>Builds the screen; returns the progress display for the cars to hook into.</summary>
    public static RaceHud Build(GameManager race, ThemeLook look, SoundManager sound)
    {
        var canvas = UiKit.Canvas("GamePlayCanvas");
        var controls = canvas.AddComponent<CarControls>();

        // Esc or gamepad B with no panel shown pauses; with a panel shown it is that panel's back.
        // The one panel whose back key has no button of its own is the revive offer, where it pauses.
        var navigator = canvas.GetComponent<MenuNavigator>()!;
        navigator.RootBack = controls.TogglePause;
        navigator.BackWords = "PAUSE";

        var hud = HudBuilder.Build(canvas, race, controls);
        DrivingControlsBuilder.Build(canvas, race, controls);

        race.cameraTouchBtn = UiKit.Hotspot(canvas, "CameraTouchButton", race.Camera);
        var skip = race.cameraTouchBtn.GameObject;

        // Over the speedometer, not on it; the confirm key's prompt sits on this label rather than
        // in the corner of the screen-wide hotspot.
        var hint = UiKit.Panel(skip, "Hint", Bottom, new Vector2(440, 76), new Vector2(0, 150), Palette.Inset, corner: 38f, blocksPointer: false);
        UiKit.Label(hint, "HintText", "TAP TO SKIP", Centre, new Vector2(300, 60), new Vector2(-20, 0), TypeScale.Small);
        skip.AddComponent<PromptSpot>(p => p.Target = hint);
        skip.SetActive(false);

        CountdownBuilder.Build(canvas, race, look);
        RevivePanelBuilder.Build(canvas, race);
        ResultPanelsBuilder.BuildWin(canvas, race, look);
        ResultPanelsBuilder.BuildLose(canvas, race);
        PausePanelBuilder.Build(canvas, race, sound);
        canvas.AddComponent<HideDuringResults>(h =>
        {
            h.target = canvas.Transform.Find("HUD")?.GameObject;
            h.resultPanels = new[] { race.winpanel_2, race.losepanel_2 };
        });

        race.ratepanel = UiKit.Panel(canvas, "RatePanel", Centre, new Vector2(700, 400), Vector2.Zero, active: false);
        race.UnlockNewTruckPanel = UiKit.Panel(canvas, "UnlockNewTruckPanel", Centre, new Vector2(700, 400), Vector2.Zero, active: false);
        race.collectedRewardAnim = UiKit.Group(canvas, "CollectedRewardAnim", active: false);
        race.BlackPanel = UiKit.Screen(canvas, "BlackPanel", Color.Black, active: false);

        // Notices (a gamepad came or went) over the race, under the panels that follow.
        var toast = UiKit.Label(canvas, "Toast", string.Empty, Anchors.Top, new Vector2(900, 80), new Vector2(0, -320), TypeScale.Large);
        toast.GameObject.SetActive(false);
        canvas.AddComponent<InputPrompts>(p =>
        {
            p.drivingButtons = race.ControlButtons!.GetComponentsInChildren<Button>(includeInactive: true).ToArray();
            p.pauseHelp = race.pausepanel?.Transform.Find("Card/ControlsHelp")?.GameObject.GetComponent<Text>();
            p.toast = toast;
        });
        canvas.AddComponent<RaceShortcuts>();
        canvas.AddComponent<GhostRun>(g => g.clock = canvas.GetComponent<RaceClock>());

        race.LoadingPanel = LoadingPanelBuilder.Build(canvas).GameObject;
        return hud;
    }
}
