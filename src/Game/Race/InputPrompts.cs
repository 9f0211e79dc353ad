namespace RampRivals.Game.Race;

/// <summary>
/// Makes the race's prompts follow the device in use. The on-screen driving buttons show while
/// the mouse or a touch drives; the first key or gamepad use hides them (they stay where they
/// are, invisible, so the next press on one of them brings them all back). The pause panel's
/// help names the keys, or the gamepad's controls after a gamepad was used. A gamepad coming or
/// going gets a short notice; one going away mid-race pauses it.
/// </summary>
public sealed class InputPrompts : Behaviour
{
    public const float ToastSeconds = 2.5f;
    public const string GamepadConnectedText = "GAMEPAD CONNECTED";
    public const string GamepadDisconnectedText = "GAMEPAD DISCONNECTED";

    private const float PadUse = InputState.PadUse;

    public Button[] drivingButtons = Array.Empty<Button>();
    public Text? pauseHelp;
    public Text? toast;

    private Color[] shownColors = Array.Empty<Color>();
    private bool buttonsShown = true;
    private bool gamepadWasConnected;
    private bool helpIsForGamepad;
    private float toastLeft;
    private string? helpFor;
    private int helpVersion = -1;

    /// <summary>The device the race's prompts are for; it starts as the one the player used last anywhere.</summary>
    public InputDevice Device { get; private set; }

    public bool ButtonsShown => buttonsShown;

    private RacePreferences Preferences => RacePreferences.Of(Engine);

    protected override void OnStart()
    {
        shownColors = new Color[drivingButtons.Length];
        for (int i = 0; i < drivingButtons.Length; i++)
        {
            shownColors[i] = drivingButtons[i].GetComponent<Image>()?.Color ?? Color.White;
        }

        gamepadWasConnected = Engine.Input.GamepadConnected;
        Device = Engine.Input.LastDevice;
        Apply(Device);
        toast?.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var used = Detect(input);
        if (used is { } device && device != Device)
        {
            Device = device;
        }

        Apply(Device);
        GamepadChanges(input);
        if (toastLeft > 0f)
        {
            toastLeft -= Time.UnscaledDeltaTime;
            if (toastLeft <= 0f)
            {
                toast?.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The pause help for a device, from the player's bindings.</summary>
    public static string HelpText(ControlBindings b, bool gamepad)
    {
        Func<RaceAction, string> shown = gamepad ? b.PadText : b.KeysText;

        // Esc always pauses a race from the keyboard, whatever else pause is bound to.
        string pause = gamepad ? b.PadText(RaceAction.Pause)
            : b.KeyOf(RaceAction.Pause, 0) == Key.None && b.KeyOf(RaceAction.Pause, 1) == Key.None ? "Esc" : "Esc / " + b.KeysText(RaceAction.Pause);
        return Phrases.Join(
            "    ",
            gamepad ? "GAMEPAD" : "KEYBOARD",
            shown(RaceAction.Gas) + ": gas",
            shown(RaceAction.Brake) + ": brake, reverse",
            shown(RaceAction.SteerLeft) + " / " + shown(RaceAction.SteerRight) + ": steer",
            shown(RaceAction.NoseUp) + " / " + shown(RaceAction.NoseDown) + ": tilt back / forward",
            shown(RaceAction.Restart) + ": restart",
            shown(RaceAction.Camera) + ": camera",
            pause + ": pause");
    }

    private InputDevice? Detect(InputState input)
    {
        for (int i = 0; i < drivingButtons.Length; i++)
        {
            if (drivingButtons[i].IsPressed)
            {
                return InputDevice.Pointer;
            }
        }

        for (var key = Key.A; key < Key.Count; key++)
        {
            if (input.GetKeyDown(key))
            {
                return InputDevice.Keyboard;
            }
        }

        if (input.GamepadConnected)
        {
            for (var button = (GamepadButton)0; button < GamepadButton.Count; button++)
            {
                if (input.GetButtonDown(button))
                {
                    return InputDevice.Gamepad;
                }
            }

            for (var axis = (GamepadAxis)0; axis < GamepadAxis.Count; axis++)
            {
                if (MathF.Abs(input.GetAxis(axis)) > PadUse)
                {
                    return InputDevice.Gamepad;
                }
            }
        }

        return null;
    }

    private void Apply(InputDevice device)
    {
        bool show = device == InputDevice.Pointer;
        if (show != buttonsShown)
        {
            buttonsShown = show;
            for (int i = 0; i < drivingButtons.Length; i++)
            {
                SetShown(drivingButtons[i], show, shownColors[i]);
            }
        }

        bool gamepad = device == InputDevice.Gamepad;
        var bindings = Preferences.Controls;
        if (pauseHelp != null && (gamepad != helpIsForGamepad || helpFor == null || bindings.Version != helpVersion || (pauseHelp.GameObject.ActiveInHierarchy && !ReferenceEquals(helpFor, pauseHelp.text))))
        {
            helpIsForGamepad = gamepad;
            helpVersion = bindings.Version;
            pauseHelp.text = HelpText(bindings, gamepad);
            helpFor = pauseHelp.text;
        }
    }

    private void GamepadChanges(InputState input)
    {
        bool connected = input.GamepadConnected;
        if (connected == gamepadWasConnected)
        {
            return;
        }

        gamepadWasConnected = connected;
        ShowToast(connected ? GamepadConnectedText : GamepadDisconnectedText);
        if (!connected)
        {
            if (Device == InputDevice.Gamepad)
            {
                Device = InputDevice.Keyboard;
            }

            if (GameManager.inst is { } race)
            {
                QuietPause.Pause(race, "the gamepad was disconnected");
            }
        }
    }

    private void ShowToast(string text)
    {
        if (toast == null)
        {
            return;
        }

        toast.text = text;
        toast.GameObject.SetActive(true);
        toastLeft = ToastSeconds;
    }

    private static void SetShown(Button button, bool shown, Color color)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = shown ? color : color.WithAlpha(0f);
            image.Shadow = shown;
        }

        var label = button.Transform.Find("Label");
        label?.GameObject.SetActive(shown);
    }
}
