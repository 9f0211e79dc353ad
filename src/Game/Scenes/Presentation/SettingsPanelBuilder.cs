/*
 * Puts together the settings panel and connects it to a SoundManager in both directions: the
 * manager receives the sliders and vibration buttons in its fields, and the controls call the
 * manager's methods when used. Build lays out the card from top to bottom with the help of
 * VolumeRow and SelectorButton, then wraps the root in a SettingsPanel whose close button it wires
 * itself. The panel is returned hidden, so the caller decides when it appears.
 */
using RampRivals.Engine.Rendering;

namespace RampRivals.Game;

/// <summary>
/// Builds the settings panel: music, sound and engine volume sliders and the vibration toggle (an
/// on face and an off face, one shown), optionally the three-button vibration selector, and a
/// close button. Every control is wired into the scene's <see cref="SoundManager"/>.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const string CloseName = "SettingsClose";
    public const string VibrationOnName = "VibrationOn";
    public const string VibrationOffName = "VibrationOff";
    /// <summary>
    /// Not to be confused with VibrationOffName: that one is a face of the on/off toggle, while
    /// this is a button of the optional three-way selector.
    /// </summary>
    public const string VibrateOffName = "VibrateOff";
    public const string VibrateLowName = "VibrateLow";
    public const string VibrateHighName = "VibrateHigh";

    private static readonly Color OnColor = new(0.2f, 0.75f, 0.35f);
    private static readonly Color OffColor = new(0.55f, 0.57f, 0.62f);
    private static readonly Color SelectorColor = new(0.25f, 0.45f, 0.85f);
    private static readonly Color CloseColor = new(0.9f, 0.35f, 0.3f);
    private static readonly Color SliderColor = new(1f, 0.72f, 0.1f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Without the selector, the manager's vibrateOffBtn, vibrateLowBtn and vibrateHighBtn fields
    /// are left untouched.
    /// </summary>
    public static SettingsPanel Build(GameObject parent, SoundManager manager, bool withSelector = false)
    {
        var root = PresentationUi.Element(parent, PanelName, Centre, Canvas.ReferenceResolution);
        // Stretching makes the root follow its parent instead of keeping the reference size given
        // above. Element has just added the RectLayout, so it cannot be missing.
        root.GetComponent<RectLayout>()!.Stretch();

        // A dim backdrop that also keeps clicks off whatever is behind the panel.
        root.AddComponent<Image>(image => image.Color = new Color(0f, 0f, 0f, 0.55f));

        // The selector row needs 120 more units of height.
        float height = withSelector ? 760 : 640;
        var card = PresentationUi.Panel(root, "SettingsCard", Centre, new Vector2(900, height), Vector2.Zero, new Color(0.1f, 0.12f, 0.2f, 0.96f), 28f).GameObject;
        card.GetComponent<Image>()!.Shadow = true;
        var top = new Vector2(0.5f, 1f);
        PresentationUi.Label(card, "Title", "SETTINGS", top, new Vector2(600, 90), new Vector2(0, -30), 64f, bold: true);

        // Each slider is stored in the manager's field for the same channel as its callback. The
        // pairing matters, because the callback is not told the new value.
        manager.musicSlider = VolumeRow(card, "Music", "MUSIC", -150, manager.UpdateMusicVolume);
        manager.soundSlider = VolumeRow(card, "Sound", "SOUND", -250, manager.UpdateSoundVolume);
        manager.engineSlider = VolumeRow(card, "Engine", "ENGINE", -350, manager.UpdateEngineVolume);

        PresentationUi.Label(card, "VibrationLabel", "VIBRATION", top, new Vector2(280, 70), new Vector2(-250, -450), 40f, TextAlignment.MiddleLeft, bold: true);
        var on = PresentationUi.TextButton(card, VibrationOnName, "ON", top, new Vector2(200, 76), new Vector2(170, -450), OnColor);
        var off = PresentationUi.TextButton(card, VibrationOffName, "OFF", top, new Vector2(200, 76), new Vector2(170, -450), OffColor);
        // Both faces occupy the same place and call the same toggle method, so a press flips the
        // setting whichever face is showing.
        on.OnClick.AddListener(() => Pressed(manager.VibrationToggleBtnListener));
        off.OnClick.AddListener(() => Pressed(manager.VibrationToggleBtnListener));
        manager.vibrationOnBtn = on.GameObject;
        manager.vibrationOffBtn = off.GameObject;

        // The buttons are 220 wide and 250 apart, leaving gaps of 30. Each object is stored in the
        // manager, which can then reach its selection mark.
        if (withSelector)
        {
            manager.vibrateOffBtn = SelectorButton(card, VibrateOffName, "OFF", -250, manager.VibrationOffBtnListner);
            manager.vibrateLowBtn = SelectorButton(card, VibrateLowName, "LOW", 0, manager.VibrationLowBtnListner);
            manager.vibrateHighBtn = SelectorButton(card, VibrateHighName, "HIGH", 250, manager.VibrationHighBtnListner);
        }

        var panel = new SettingsPanel(root);
        panel.CloseButton = PresentationUi.TextButton(card, CloseName, "CLOSE", new Vector2(0.5f, 0f), new Vector2(300, 84), new Vector2(0, 40), CloseColor);
        // Closing adds a light vibration to the click sound, so it does not go through Pressed.
        panel.CloseButton.OnClick.AddListener(() =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            Vibration.LightImpact();
            panel.Close();
        });

        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Plays the click before running the handler, so the sound is requested before the handler
    /// changes any setting.
    /// </summary>
    private static void Pressed(Action handler)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        handler();
    }

    private static Slider VolumeRow(GameObject card, string name, string caption, float y, Action onChange)
    {
        var top = new Vector2(0.5f, 1f);
        PresentationUi.Label(card, name + "Label", caption, top, new Vector2(240, 64), new Vector2(-280, y), 40f, TextAlignment.MiddleLeft, bold: true);
        var slider = PresentationUi.Bar(card, name + "Slider", top, new Vector2(460, 40), new Vector2(120, y), SliderColor, interactable: true);
        // The listener is added after the slider is configured, so building the row does not
        // trigger it. The new value is dropped and onChange is called without arguments.
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    /// <summary>A selector button whose first child is its selection mark.</summary>
    private static GameObject SelectorButton(GameObject card, string name, string caption, float x, Action handler)
    {
        var element = PresentationUi.Element(card, name, new Vector2(0.5f, 0f), new Vector2(220, 80), new Vector2(x, 160));
        element.AddComponent<Image>(image =>
        {
            image.Color = SelectorColor;
            image.CornerRadius = 16f;
        });
        var button = element.AddComponent<Button>(b => b.Color = SelectorColor);
        button.OnClick.AddListener(() => Pressed(handler));

        // The mark is 12 units larger than the button both ways, so it reaches 6 past each edge as
        // a rim. It has to be created before the caption to stay the first child.
        var mark = PresentationUi.Element(element, "Selected", Centre, new Vector2(232, 92));
        mark.AddComponent<Image>(image =>
        {
            image.Color = new Color(1f, 0.85f, 0.2f, 0.9f);
            image.CornerRadius = 20f;
            image.RaycastTarget = false;
        });
        // No option is marked at the start; marking one is left to the manager.
        mark.SetActive(false);
        PresentationUi.Label(element, "Caption", caption, Centre, new Vector2(220, 80), Vector2.Zero, 36f, bold: true);
        return element;
    }
}
