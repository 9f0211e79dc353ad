/*
 * Builds the hidden controls page and runs the wait for a new binding. A click on a cell calls
 * Begin, which records the action and column; OnUpdate then looks for a press each frame and hands
 * it to the bindings, and Finish or Stop ends the wait and redraws the cells. The column field is
 * the state all of this hangs on: -1 means idle. While a wait runs, the shared preferences and the
 * menu navigator are flagged, so each way out must clear both flags.
 */
using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// The controls page: one row per race action with its two keys and its gamepad control. Pressing
/// a cell waits for the key (or gamepad control) to bind; Esc or gamepad B gives up waiting. A
/// key that is reserved or already does something else is refused with the reason. Reset puts
/// every binding back; every change is saved to the configuration folder at once.
/// </summary>
public static class ControlsPanelBuilder
{
    public const string PanelName = "ControlsPanel";
    public const string ResetName = "ControlsReset";
    public const string CloseName = "ControlsClose";
    public const string MessageName = "ControlsMessage";

    private static readonly Vector2 Top = Anchors.Top;

    /// <summary>The cell's name for an action's key slot (0, 1) or its gamepad slot (2).</summary>
    public static string CellName(RaceAction action, int column) => $"{action}Binding{column}";

    public static SettingsPanel Build(GameObject parent, GameEngine engine)
    {
        var preferences = RacePreferences.Of(engine);
        var marker = UiKit.FullScreenPanel(parent, PanelName, Palette.Scrim, active: true);
        var root = marker.GameObject;
        var card = UiKit.Card(root, "ControlsCard", Anchors.Centre, new Vector2(1500, 1000), Vector2.Zero, corner: 28f);
        UiKit.Label(card, "Title", "CONTROLS", Top, new Vector2(700, 80), new Vector2(0, -25), TypeScale.Heading);
        UiKit.FittedLabel(card, "KeyboardHeader", "KEYBOARD", Top, new Vector2(480, 50), new Vector2(40, -110), TypeScale.Small);
        UiKit.FittedLabel(card, "GamepadHeader", "GAMEPAD", Top, new Vector2(260, 50), new Vector2(520, -110), TypeScale.Small);
        var message = UiKit.FittedLabel(card, MessageName, "Choose a key to change it.", Anchors.Bottom, new Vector2(1400, 60), new Vector2(0, 140), TypeScale.Small);

        var capture = root.AddComponent<BindingCapture>(c =>
        {
            c.preferences = preferences;
            c.message = message;
            // The navigator may sit above the parent or on the root object; when neither has one
            // this stays null and SetWaiting skips it.
            c.navigator = parent.GetComponentInParent<MenuNavigator>() ?? parent.Transform.Root.GameObject.GetComponent<MenuNavigator>();
        });

        for (var action = RaceAction.Gas; action < RaceAction.Count; action++)
        {
            // Rows are 66 apart by the action's number: number 2 lands at -165 - 132 = -297.
            float y = -165 - ((int)action * 66);
            UiKit.FittedLabel(card, action + "Label", ControlBindings.ActionName(action).ToUpperInvariant(), Top, new Vector2(360, 60), new Vector2(-500, y), TypeScale.Body, TextAlignment.MiddleLeft);
            for (int column = 0; column < 3; column++)
            {
                // A for loop shares one variable across its passes, so the click handler needs
                // copies; without them each cell would begin with RaceAction.Count and column 3.
                var bound = action;
                int slot = column;
                float x = column switch { 0 => -80, 1 => 160, _ => 520 };
                var cell = UiKit.Button(card, CellName(action, column), string.Empty, Top, new Vector2(column == 2 ? 300 : 220, 60), new Vector2(x, y), () => capture.Begin(bound, slot), Palette.Choice, TypeScale.Small);
                var label = UiKit.FittedLabel(cell.GameObject, "Label", string.Empty, Anchors.Centre, new Vector2(column == 2 ? 290 : 210, 54), Vector2.Zero, TypeScale.Small);
                label.Color = Palette.TextOnLight;
                label.Outline = false;
                capture.cells.Add((action, column, label));
            }
        }

        var panel = new SettingsPanel(root);
        UiKit.Button(card, ResetName, "RESET TO DEFAULTS", Anchors.Bottom, new Vector2(440, 84), new Vector2(-240, 40), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            capture.ResetAll();
        }, Palette.Neutral);

        // The close button and Back both come here, so neither hides the page while a cell is
        // waiting for its press.
        void Close()
        {
            if (capture.Waiting)
            {
                return;
            }

            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            panel.Close();
        }

        panel.CloseButton = UiKit.Button(card, CloseName, "CLOSE", Anchors.Bottom, new Vector2(300, 84), new Vector2(240, 40), Close, Palette.Danger);
        marker.Back = Close;
        // The cells were made with empty text, so they are filled once here before the page is
        // hidden.
        capture.Refresh();
        root.SetActive(false);
        return panel;
    }
}

/// <summary>The controls page's waiting for a key or gamepad control, and the cells it fills.</summary>
public sealed class BindingCapture : Behaviour
{
    public const string WaitingKeyText = "Press the key for {0}. Esc gives up.";
    public const string WaitingPadText = "Press the gamepad control for {0}. B gives up.";

    public RacePreferences? preferences;
    public Text? message;
    public MenuNavigator? navigator;
    public readonly List<(RaceAction Action, int Column, Text Label)> cells = new();

    private RaceAction action;
    /// <summary>
    /// -1 when idle, 0 or 1 for a key slot, 2 for the gamepad; Waiting is read from this alone.
    /// </summary>
    private int column = -1;
    private long startedFrame;

    public bool Waiting => column >= 0;

    /// <summary>Starts waiting for the binding of a cell (key slots 0 and 1, gamepad 2).</summary>
    public void Begin(RaceAction bound, int cell)
    {
        action = bound;
        column = cell;
        startedFrame = Time.FrameCount;
        SetWaiting(true);
        Say(string.Format(System.Globalization.CultureInfo.InvariantCulture, cell == 2 ? WaitingPadText : WaitingKeyText, ControlBindings.ActionName(bound)));
        // The dots stay until Refresh writes the binding's name back.
        foreach (var (a, c, label) in cells)
        {
            if (a == bound && c == cell)
            {
                label.text = "...";
            }
        }
    }

    /// <summary>
    /// Saves after the reset, since the other order would store the old bindings.
    /// </summary>
    public void ResetAll()
    {
        var bindings = preferences!.Controls;
        bindings.Reset();
        preferences.SaveControls();
        Refresh();
        Say("Every control is back on its default.");
    }

    public void Refresh()
    {
        var bindings = preferences!.Controls;
        foreach (var (a, c, label) in cells)
        {
            // Columns 0 and 1 double as the key slot number; column 2 is the action's gamepad slot
            // 0.
            label.text = c == 2 ? ControlBindings.PadName(bindings.PadOf(a, 0)) : ControlBindings.KeyName(bindings.KeyOf(a, c));
        }
    }

    protected override void OnUpdate()
    {
        if (!Waiting || Time.FrameCount == startedFrame)
        {
            // The press that chose the cell is not the binding.
            return;
        }

        var input = Engine.Input;
        var bindings = preferences!.Controls;
        if (column == 2)
        {
            // Tested before Pushed, so the button that gives up is not taken as a binding; the
            // keyboard's Esc works here too.
            if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
            {
                Stop("Nothing changed.");
                return;
            }

            // None means nothing was pushed this frame, and the wait goes on.
            var pushed = ControlBindings.Pushed(input);
            if (pushed != PadControl.None)
            {
                Finish(bindings.TrySetPad(action, 0, pushed), $"{ControlBindings.ActionName(action)}: {ControlBindings.PadName(pushed)}.");
            }

            return;
        }

        // Takes the first key found down in enum order; if two go down in one frame, the lower
        // number wins.
        for (var key = Key.A; key < Key.Count; key++)
        {
            if (!input.GetKeyDown(key))
            {
                continue;
            }

            if (key == Key.Escape)
            {
                Stop("Nothing changed.");
                return;
            }

            // The return matters: Finish has set column back to -1, which must not reach a second
            // TrySetKey.
            Finish(bindings.TrySetKey(action, column, key), $"{ControlBindings.ActionName(action)}: {ControlBindings.KeyName(key)}.");
            return;
        }
    }

    /// <summary>
    /// Covers the page being hidden in mid-wait; otherwise Capturing and the navigator's Suspended
    /// would stay set with the page gone.
    /// </summary>
    protected override void OnDisable()
    {
        if (Waiting)
        {
            column = -1;
            SetWaiting(false);
            Refresh();
        }
    }

    /// <summary>
    /// A null refusal means the binding was accepted, so it is saved and the done text shown;
    /// otherwise nothing is saved and the reason is shown instead.
    /// </summary>
    private void Finish(string? refused, string done)
    {
        if (refused == null)
        {
            preferences!.SaveControls();
        }

        Stop(refused ?? done);
    }

    /// <summary>
    /// Refresh replaces the dots with the bound name, whether or not it changed.
    /// </summary>
    private void Stop(string text)
    {
        column = -1;
        SetWaiting(false);
        Refresh();
        Say(text);
    }

    private void SetWaiting(bool waiting)
    {
        preferences!.Capturing = waiting;
        if (navigator != null)
        {
            navigator.Suspended = waiting;
        }
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }
}
