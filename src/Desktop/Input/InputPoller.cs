using System.Numerics;
using Raylib_cs;
using RampRivals.Desktop.Hosting;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Input;
using EngineButton = RampRivals.Engine.Input.GamepadButton;
using EngineAxis = RampRivals.Engine.Input.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace RampRivals.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse (as the pointer and as one touch), typed characters and the
/// first connected gamepad into the engine's input state. Gamepads may come and go at any time;
/// each change is logged once. Gamepad stick y is turned so that up is positive, and triggers run
/// 0 (released) to 1 (pulled).
/// </summary>
/// <remarks>
/// The window library keeps which keys and buttons are down when it last looked, so a tap whose
/// press and release both arrive between two frames is not in that state. Keys are therefore
/// also read from its queue of presses (a key queued but no longer down was pressed and released
/// in between), and mouse buttons from the X server's raw events where there are any.
/// F12 is held "down" in the library's own key state (<see cref="HideF12FromLibrary"/>) so that
/// its built-in screenshot never fires; the game reads F12 from the queue only.
/// </remarks>
public sealed class InputPoller
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    private static readonly (EngineButton Button, RlButton Raylib)[] Buttons =
    [
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1),
        (EngineButton.RightShoulder, RlButton.RightTrigger1),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.Select, RlButton.MiddleLeft),
        (EngineButton.DpadUp, RlButton.LeftFaceUp),
        (EngineButton.DpadDown, RlButton.LeftFaceDown),
        (EngineButton.DpadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DpadRight, RlButton.LeftFaceRight),
    ];

    private static readonly Key?[] KeyOfRaylib = BuildReverseMap();

    private readonly Log log;
    private readonly X11Session? x11;
    private readonly List<(PointerButton Button, bool Pressed)> pointerEvents = new();
    private int gamepad = -1;
    private bool rawButtons = true;
    private bool rawSeen;
    private int downWithoutRaw;
    private bool touchHeld;

    public InputPoller(Log log, X11Session? x11 = null)
    {
        this.log = log;
        this.x11 = x11;
    }

    /// <summary>The gamepad in use, or -1.</summary>
    public int Gamepad => gamepad;

    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    /// <summary>Writes this frame's input; the caller has called <see cref="InputState.BeginFrame"/>.</summary>
    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.WindowFocused = Raylib.IsWindowFocused();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < KeyOfRaylib.Length && KeyOfRaylib[code] is { } pressed)
            {
                input.KeyEvent(pressed, true);
            }
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].Key;
            bool held = key != Key.F12 && Raylib.IsKeyDown(Keys[i].Raylib);
            if (input.GetKey(key) != held)
            {
                input.KeyEvent(key, held);
            }
        }

        bool touch = Raylib.GetTouchPointCount() > 0;
        input.PointerPosition = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointerEvents.Clear();
        x11?.DrainPointerEvents(pointerEvents);
        if (x11 is { HasPointerEvents: true } && rawButtons)
        {
            NoticeMissingRawEvents();
            bool inside = Raylib.IsCursorOnScreen();
            for (int i = 0; i < pointerEvents.Count; i++)
            {
                var (button, pressed) = pointerEvents[i];

                // A press elsewhere on the screen is not ours; a release always is (it ends a press of ours).
                if (!pressed || inside)
                {
                    input.PointerEvent(button, pressed);
                }
            }

            // A touch screen's finger is not a button press on the X server.
            if (touch != touchHeld)
            {
                touchHeld = touch;
                input.PointerEvent(PointerButton.Left, touch);
            }
        }
        else
        {
            input.SetPointer(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left) || touch);
            input.SetPointer(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
            input.SetPointer(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        }

        input.ScrollDelta = Raylib.GetMouseWheelMove();

        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint <= 0xFFFF)
            {
                input.AddTypedCharacter((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                int v = codepoint - 0x10000;
                input.AddTypedCharacter((char)(0xD800 + (v >> 10)));
                input.AddTypedCharacter((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        PollGamepad(input);
    }

    private unsafe void PollGamepad(InputState input)
    {
        if (gamepad >= 0 && !Raylib.IsGamepadAvailable(gamepad))
        {
            log.Info($"Gamepad {gamepad} disconnected.");
            gamepad = -1;
        }

        if (gamepad < 0)
        {
            for (int i = 0; i < 4; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    gamepad = i;
                    var name = new string(Raylib.GetGamepadName(i));
                    log.Info($"Gamepad {i} connected: {name}.");
                    break;
                }
            }
        }

        input.GamepadConnected = gamepad >= 0;
        if (gamepad < 0)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                input.SetButton(Buttons[i].Button, false);
            }

            for (int a = 0; a < (int)EngineAxis.Count; a++)
            {
                input.SetAxis((EngineAxis)a, 0);
            }

            return;
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            input.SetButton(Buttons[i].Button, Raylib.IsGamepadButtonDown(gamepad, Buttons[i].Raylib));
        }

        input.SetAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftX));
        input.SetAxis(EngineAxis.LeftY, -Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftY));
        input.SetAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightX));
        input.SetAxis(EngineAxis.RightY, -Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightY));
        input.SetAxis(EngineAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftTrigger) + 1) / 2);
        input.SetAxis(EngineAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightTrigger) + 1) / 2);
    }

    /// <summary>
    /// A server that takes the request for raw events but never sends one would leave the game
    /// deaf to clicks: when the window library has seen a button held for a few frames and not one
    /// raw event has come, the poller goes back to the library's button state for good.
    /// </summary>
    private void NoticeMissingRawEvents()
    {
        rawSeen |= pointerEvents.Count > 0;
        bool libraryDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right);
        downWithoutRaw = !rawSeen && libraryDown ? downWithoutRaw + 1 : 0;
        if (downWithoutRaw >= 3)
        {
            rawButtons = false;
            log.Info("No raw button events arrive from the X server; mouse buttons are read from the window's state (a tap within one frame may be missed).");
        }
    }

    /// <summary>
    /// Keeps F12 "down" in the window library's key state, just before it looks for a press of
    /// F12 at the end of the frame to take its own screenshot: so it never sees one. Call right
    /// before ending the frame.
    /// </summary>
    public static unsafe void HideF12FromLibrary()
    {
        var held = new AutomationEvent { Type = 2 };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }

    private static Key?[] BuildReverseMap()
    {
        int largest = 0;
        foreach (var (_, raylib) in Keys)
        {
            largest = Math.Max(largest, (int)raylib);
        }

        var map = new Key?[largest + 1];
        foreach (var (key, raylib) in Keys)
        {
            map[(int)raylib] = key;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }
}
