using System.Numerics;

namespace RampRivals.Engine.Input;

/// <summary>
/// This frame's input, written by the host (the window, or a test) before the frame runs.
/// A host either sets what is held (pressed and released are then derived from the previous
/// frame) or reports each press and release as it happened: a press and its release that both
/// fall between two frames then still count as pressed and released in this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] previousKeys = new bool[(int)Key.Count];
    private readonly bool[] pointer = new bool[3];
    private readonly bool[] previousPointer = new bool[3];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] previousPad = new bool[(int)GamepadButton.Count];
    private readonly float[] axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] keyPressEdges = new bool[(int)Key.Count];
    private readonly bool[] keyReleaseEdges = new bool[(int)Key.Count];
    private readonly bool[] pointerPressEdges = new bool[3];
    private readonly bool[] pointerReleaseEdges = new bool[3];
    private readonly List<char> typed = new();

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The game's window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Size of the surface the pointer position refers to.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Set while the UI owns the pointer this frame, so the 3D scene ignores it.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>
    /// The device the player used last: a key pressed, a gamepad button pressed or a stick or
    /// trigger pushed well past its rest, or the mouse moved, clicked or scrolled (keys and the
    /// gamepad win over the mouse in one frame). A gamepad that goes away hands over to the keyboard.
    /// </summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Stick or trigger travel that counts as using the gamepad.</summary>
    public const float PadUse = 0.5f;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>The key went down during this frame (also when it is already up again).</summary>
    public bool GetKeyDown(Key key) => keyPressEdges[(int)key] || (keys[(int)key] && !previousKeys[(int)key]);

    /// <summary>The key went up during this frame (also when it is already down again).</summary>
    public bool GetKeyUp(Key key) => keyReleaseEdges[(int)key] || (!keys[(int)key] && previousKeys[(int)key]);

    public bool GetPointer(PointerButton button) => pointer[(int)button];

    public bool GetPointerDown(PointerButton button) => pointerPressEdges[(int)button] || (pointer[(int)button] && !previousPointer[(int)button]);

    public bool GetPointerUp(PointerButton button) => pointerReleaseEdges[(int)button] || (!pointer[(int)button] && previousPointer[(int)button]);

    public bool GetButton(GamepadButton button) => pad[(int)button];

    public bool GetButtonDown(GamepadButton button) => pad[(int)button] && !previousPad[(int)button];

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>The mouse counts as one touch while its left button is held.</summary>
    public int TouchCount => pointer[(int)PointerButton.Left] ? 1 : 0;

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void SetPointer(PointerButton button, bool held) => pointer[(int)button] = held;

    public void SetButton(GamepadButton button, bool held) => pad[(int)button] = held;

    /// <summary>
    /// One press or release of a key, in the order they happened. A release before a press in the
    /// same frame (a quick second tap of a held key) counts as both, and so does a press reported
    /// while the key is held (its release was missed).
    /// </summary>
    public void KeyEvent(Key key, bool pressed)
    {
        int k = (int)key;
        if (pressed)
        {
            keyReleaseEdges[k] |= keys[k];
            keyPressEdges[k] = true;
        }
        else if (keys[k] || keyPressEdges[k])
        {
            keyReleaseEdges[k] = true;
        }

        keys[k] = pressed;
    }

    /// <summary>One press or release of a pointer button, in the order they happened (as <see cref="KeyEvent"/>).</summary>
    public void PointerEvent(PointerButton button, bool pressed)
    {
        int b = (int)button;
        if (pressed)
        {
            pointerReleaseEdges[b] |= pointer[b];
            pointerPressEdges[b] = true;
        }
        else if (pointer[b] || pointerPressEdges[b])
        {
            pointerReleaseEdges[b] = true;
        }

        pointer[b] = pressed;
    }

    /// <summary>Takes a key out of this frame: not held, neither pressed nor released (something above the game answered it).</summary>
    public void HideKey(Key key)
    {
        int k = (int)key;
        keys[k] = false;
        keyPressEdges[k] = false;
        keyReleaseEdges[k] = false;
    }

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void AddTypedCharacter(char character) => typed.Add(character);

    /// <summary>Remembers this frame's state as the previous one; the host then writes the new frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(pointer, previousPointer, pointer.Length);
        Array.Copy(pad, previousPad, pad.Length);
        Array.Clear(keyPressEdges);
        Array.Clear(keyReleaseEdges);
        Array.Clear(pointerPressEdges);
        Array.Clear(pointerReleaseEdges);
        typed.Clear();
        ScrollDelta = 0;
        lastPointer = PointerPosition;
    }

    /// <summary>Called by the engine once the host has written the frame.</summary>
    internal void Commit()
    {
        PointerDelta = PointerPosition - lastPointer;
        bool padLost = padWasConnected && !GamepadConnected;
        padWasConnected = GamepadConnected;
        LastDevice = UsedThisFrame() ?? LastDevice;
        if (padLost && LastDevice == InputDevice.Gamepad)
        {
            LastDevice = InputDevice.Keyboard;
        }
    }

    private InputDevice? UsedThisFrame()
    {
        for (int k = 0; k < keys.Length; k++)
        {
            if (keyPressEdges[k] || (keys[k] && !previousKeys[k]))
            {
                return InputDevice.Keyboard;
            }
        }

        for (int b = 0; b < pad.Length; b++)
        {
            if (pad[b] && !previousPad[b])
            {
                return InputDevice.Gamepad;
            }
        }

        for (int a = 0; a < axes.Length; a++)
        {
            if (MathF.Abs(axes[a]) > PadUse)
            {
                return InputDevice.Gamepad;
            }
        }

        for (int b = 0; b < pointer.Length; b++)
        {
            if (pointerPressEdges[b] || (pointer[b] && !previousPointer[b]))
            {
                return InputDevice.Pointer;
            }
        }

        return PointerDelta != Vector2.Zero || ScrollDelta != 0f ? InputDevice.Pointer : null;
    }

    /// <summary>Releases everything (window lost focus, a full-screen ad took over).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pointer);
        Array.Clear(pad);
        Array.Clear(axes);
        Array.Clear(keyPressEdges);
        Array.Clear(keyReleaseEdges);
        Array.Clear(pointerPressEdges);
        Array.Clear(pointerReleaseEdges);
        typed.Clear();
    }

    private Vector2 lastPointer;
    private bool padWasConnected;
}
