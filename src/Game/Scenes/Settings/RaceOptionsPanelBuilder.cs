/*
 * Builds the race options page, hidden until opened. The toggles and the field of view slider
 * write straight into the options object held by the race preferences and save it; the 3D
 * resolution goes through the engine's store instead. A small component on the panel's root reads
 * the values again each time the root is enabled, which includes coming back from the controls
 * page. That page is built here too, and opening it hides this one until it closes.
 */
using System.Globalization;
using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// The race options, opened from the settings panel: focus pause, camera shake, screen effects,
/// ghost, driving assist, the field of view, the 3D resolution, and the controls page. Every change
/// is saved at once: the race options to the configuration folder, the 3D resolution to the store.
/// </summary>
public static class RaceOptionsPanelBuilder
{
    public const string PanelName = "RaceOptionsPanel";
    public const string FocusPauseName = "FocusPauseToggle";
    public const string CameraShakeName = "CameraShakeToggle";
    public const string ScreenEffectsName = "ScreenEffectsToggle";
    public const string GhostName = "GhostToggle";
    public const string AssistName = "AssistToggle";
    public const string FieldOfViewName = "FieldOfViewSlider";
    public const string RenderScaleName = "RenderScaleButton";
    public const string ControlsName = "ControlsButton";
    public const string CloseName = "RaceOptionsClose";

    private static readonly Vector2 Top = Anchors.Top;

    /// <summary>Builds the hidden panel; <c>Open(from)</c> on the result shows it over <paramref name="from"/>.</summary>
    public static SettingsPanel Build(GameObject parent, GameEngine engine)
    {
        var preferences = RacePreferences.Of(engine);
        // The handlers below keep this one object, while saving goes through preferences, so the
        // page relies on Options staying the same instance.
        var options = preferences.Options;
        var marker = UiKit.FullScreenPanel(parent, PanelName, Palette.Scrim, active: true);
        var root = marker.GameObject;
        var card = UiKit.Card(root, "RaceOptionsCard", Anchors.Centre, new Vector2(1100, 940), Vector2.Zero, corner: 28f);
        UiKit.Label(card, "Title", "RACE OPTIONS", Top, new Vector2(700, 90), new Vector2(0, -30), TypeScale.Heading);

        var size = new Vector2(900, 70);
        var toggles = new (Toggle Toggle, Func<bool> Read)[]
        {
            (UiKit.Toggle(card, FocusPauseName, "PAUSE ON FOCUS LOSS", Top, size, new Vector2(0, -140), options.PauseOnFocusLoss, on => Save(preferences, () => options.PauseOnFocusLoss = on)), () => options.PauseOnFocusLoss),
            (UiKit.Toggle(card, CameraShakeName, "CAMERA SHAKE", Top, size, new Vector2(0, -230), options.CameraShake, on => Save(preferences, () => options.CameraShake = on)), () => options.CameraShake),
            (UiKit.Toggle(card, ScreenEffectsName, "SCREEN EFFECTS", Top, size, new Vector2(0, -320), options.ScreenEffects, on => Save(preferences, () => options.ScreenEffects = on)), () => options.ScreenEffects),
            (UiKit.Toggle(card, GhostName, "GHOST OF YOUR BEST RUN", Top, size, new Vector2(0, -410), options.Ghost, on => Save(preferences, () => options.Ghost = on)), () => options.Ghost),
            (UiKit.Toggle(card, AssistName, "DRIVING ASSIST", Top, size, new Vector2(0, -500), options.Assist, on => Save(preferences, () => options.Assist = on)), () => options.Assist),
        };

        UiKit.FittedLabel(card, "FieldOfViewLabel", "FIELD OF VIEW", Top, new Vector2(300, 64), new Vector2(-300, -600), TypeScale.Body, TextAlignment.MiddleLeft);
        // The value lines up with the rows' ON/OFF words above it.
        var fovValue = UiKit.FittedLabel(card, "FieldOfViewValue", Degrees(options.FieldOfView), Top, new Vector2(80, 64), new Vector2(326, -600), TypeScale.Body, TextAlignment.MiddleRight);
        var fov = UiKit.Slider(card, FieldOfViewName, Top, new Vector2(420, 40), new Vector2(70, -600));
        // Set before the listener is added, so building the page does not save anything through
        // it.
        fov.Value = ToSlider(options.FieldOfView);
        fov.OnValueChanged.AddListener(v =>
        {
            // Turns the slider's 0 to 1 into whole degrees: with limits of 60 and 100, say, 0.33
            // gives 73.2, kept as 73.
            options.FieldOfView = MathF.Round(RaceOptions.MinFieldOfView + (v * (RaceOptions.MaxFieldOfView - RaceOptions.MinFieldOfView)));
            fovValue.text = Degrees(options.FieldOfView);
            preferences.SaveOptions();
        });

        // The 3D resolution: each press moves to the next choice (auto, 100 % down to 50 %, auto again).
        UiKit.FittedLabel(card, "RenderScaleLabel", "3D RESOLUTION", Top, new Vector2(420, 64), new Vector2(-240, -700), TypeScale.Body, TextAlignment.MiddleLeft);
        // Only this read passes a warning, so a bad stored value is logged when the page is built
        // and not at each press or opening.
        var scale = RenderScaleChoice.Read(engine.Store, engine.Log.Warning);
        // Declared ahead of the button because its click handler writes to it; the text itself
        // exists only once the button does.
        Text? scaleCaption = null;
        var scaleButton = UiKit.Button(card, RenderScaleName, scale.Caption, Top, new Vector2(260, 76), new Vector2(310, -700), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            // Read from the store at each press, not from the value at build time. Stored 0.85
            // becomes 0.7 and shows 70%; stored 0.5 goes back to AUTO.
            var next = RenderScaleChoice.Read(engine.Store).Next();
            next.Write(engine.Store);
            scaleCaption!.text = next.Caption;
        }, Palette.Neutral);
        scaleCaption = scaleButton.GameObject.GetComponentInChildren<Text>(includeInactive: true);

        // Built under the same parent, not under this root: opening it deactivates this root,
        // which would hide a child as well.
        var controls = ControlsPanelBuilder.Build(parent, engine);
        var panel = new SettingsPanel(root);
        UiKit.Button(card, ControlsName, "CONTROLS", Anchors.Bottom, new Vector2(340, 84), new Vector2(-200, 40), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            controls.Open(root);
        }, Palette.Neutral);

        void Close()
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            panel.Close();
        }

        panel.CloseButton = UiKit.Button(card, CloseName, "CLOSE", Anchors.Bottom, new Vector2(340, 84), new Vector2(200, 40), Close, Palette.Danger);
        marker.Back = Close;

        // The options may have changed elsewhere (the camera key): show what is stored whenever the panel opens.
        root.AddComponent<OptionsRefresh>(r => r.refresh = () =>
        {
            // Each toggle gets its option's present value, so a change handler that runs would
            // only store the same value again.
            foreach (var (toggle, read) in toggles)
            {
                toggle.IsOn = read();
            }

            // Without notify, so that opening the page does not round and save the angle.
            fov.SetValueWithoutNotify(ToSlider(options.FieldOfView));
            scaleCaption!.text = RenderScaleChoice.Read(engine.Store).Caption;
            fovValue.text = Degrees(options.FieldOfView);
        });
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The change must come first, or the old value would be saved.
    /// </summary>
    private static void Save(RacePreferences preferences, Action change)
    {
        change();
        preferences.SaveOptions();
    }

    /// <summary>
    /// The inverse of the slider listener's formula: the lowest angle gives 0, the highest 1. The
    /// two limits must differ.
    /// </summary>
    private static float ToSlider(float degrees) => (degrees - RaceOptions.MinFieldOfView) / (RaceOptions.MaxFieldOfView - RaceOptions.MinFieldOfView);

    private static string Degrees(float degrees) => ((int)MathF.Round(degrees)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs its refresh each time its panel is shown.</summary>
    private sealed class OptionsRefresh : Behaviour
    {
        public Action? refresh;

        /// <summary>
        /// Does nothing if the component is enabled before refresh is assigned.
        /// </summary>
        protected override void OnEnable() => refresh?.Invoke();
    }
}
