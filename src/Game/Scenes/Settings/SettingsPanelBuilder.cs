namespace RampRivals.Game;

/// <summary>
/// Builds the settings panel: music, sound and engine volume sliders and the vibration toggle (an
/// on face and an off face, one shown), optionally the three-button vibration selector, and a
/// close button, and the button to the race options. Every control is wired into the scene's <see cref="SoundManager"/>.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const string CloseName = "SettingsClose";
    public const string VibrationOnName = "VibrationOn";
    public const string VibrationOffName = "VibrationOff";
    public const string VibrateOffName = "VibrateOff";
    public const string VibrateLowName = "VibrateLow";
    public const string VibrateHighName = "VibrateHigh";
    public const string RaceOptionsName = "RaceOptionsButton";

    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 Top = Anchors.Top;

    /// <summary>Where every row's caption starts, from the card's middle: the captions line up on one edge.</summary>
    public const float CaptionLeft = -400f;

    public static SettingsPanel Build(GameObject parent, SoundManager manager, bool withSelector = false)
    {
        // A dim backdrop that also keeps clicks off whatever is behind the panel; Esc or B closes it.
        var marker = UiKit.FullScreenPanel(parent, PanelName, Palette.Scrim, active: true);
        var root = marker.GameObject;

        // Rows from the top (the vibration switch ends 526 down), the close button (and the
        // selector above it) from the bottom: the card is tall enough that they never meet.
        float height = withSelector ? 860 : 700;
        var card = UiKit.Card(root, "SettingsCard", Centre, new Vector2(900, height), Vector2.Zero, corner: 28f);
        UiKit.Label(card, "Title", "SETTINGS", Top, new Vector2(600, 90), new Vector2(0, -30), TypeScale.Heading);

        manager.musicSlider = VolumeRow(card, "Music", "MUSIC", -150, manager.UpdateMusicVolume);
        manager.soundSlider = VolumeRow(card, "Sound", "SOUND", -250, manager.UpdateSoundVolume);
        manager.engineSlider = VolumeRow(card, "Engine", "ENGINE", -350, manager.UpdateEngineVolume);

        // The two faces of the switch say ON and OFF in words, not only in green and grey.
        Caption(card, "VibrationLabel", "VIBRATION", new Vector2(280, 70), -450);
        var on = UiKit.Button(card, VibrationOnName, "ON", Top, new Vector2(200, 76), new Vector2(170, -450), Nothing, Palette.On);
        var off = UiKit.Button(card, VibrationOffName, "OFF", Top, new Vector2(200, 76), new Vector2(170, -450), Nothing, Palette.Off);
        on.OnClick.AddListener(() => Pressed(manager.VibrationToggleBtnListener));
        off.OnClick.AddListener(() => Pressed(manager.VibrationToggleBtnListener));
        manager.vibrationOnBtn = on.GameObject;
        manager.vibrationOffBtn = off.GameObject;

        if (withSelector)
        {
            manager.vibrateOffBtn = SelectorButton(card, VibrateOffName, "OFF", -250, manager.VibrationOffBtnListner);
            manager.vibrateLowBtn = SelectorButton(card, VibrateLowName, "LOW", 0, manager.VibrationLowBtnListner);
            manager.vibrateHighBtn = SelectorButton(card, VibrateHighName, "HIGH", 250, manager.VibrationHighBtnListner);
        }

        var panel = new SettingsPanel(root);
        void Close()
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            Vibration.LightImpact();
            panel.Close();
        }

        panel.CloseButton = UiKit.Button(card, CloseName, "CLOSE", Anchors.Bottom, new Vector2(300, 84), new Vector2(200, 40), Close, Palette.Danger);

        // The race's own options (focus, comfort, camera, ghost, assist, controls) open over this panel.
        var engine = root.Scene?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        var raceOptions = RaceOptionsPanelBuilder.Build(parent, engine);
        UiKit.Button(card, RaceOptionsName, "RACE OPTIONS", Anchors.Bottom, new Vector2(340, 84), new Vector2(-200, 40), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            raceOptions.Open(root);
        }, Palette.Neutral);
        marker.Back = Close;

        root.SetActive(false);
        return panel;
    }

    private static void Pressed(Action handler)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        handler();
    }

    private static void Nothing()
    {
        // The handlers are added by the caller.
    }

    private static Slider VolumeRow(GameObject card, string name, string caption, float y, Action onChange)
    {
        Caption(card, name + "Label", caption, new Vector2(240, 64), y);
        var slider = UiKit.Slider(card, name + "Slider", Top, new Vector2(460, 40), new Vector2(120, y));
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    /// <summary>A row's caption, left-aligned from <see cref="CaptionLeft"/>.</summary>
    private static Text Caption(GameObject card, string name, string caption, Vector2 size, float y) =>
        UiKit.FittedLabel(card, name, caption, Top, size, new Vector2(CaptionLeft + (size.X / 2f), y), TypeScale.Body, TextAlignment.MiddleLeft);

    /// <summary>A selector button whose first child is its selection mark.</summary>
    private static GameObject SelectorButton(GameObject card, string name, string caption, float x, Action handler)
    {
        var size = new Vector2(220, 80);
        var button = UiKit.Button(card, name, string.Empty, Anchors.Bottom, size, new Vector2(x, 160), () => Pressed(handler), Palette.Choice);

        // The mark (ring and check) goes first: the sound manager shows a selector button's first child.
        UiKit.SelectionMark(button.GameObject, size);
        UiKit.FittedLabel(button.GameObject, "Caption", caption, Centre, size, Vector2.Zero, TypeScale.Small);
        return button.GameObject;
    }
}
