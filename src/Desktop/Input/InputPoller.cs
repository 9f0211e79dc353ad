using System.Numerics;
using Raylib_cs;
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

    private readonly Log log;
    private int gamepad = -1;

    public InputPoller(Log log)
    {
        this.log = log;
    }

    /// <summary>The gamepad in use, or -1.</summary>
    public int Gamepad => gamepad;

    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    /// <summary>Writes this frame's input; the caller has called <see cref="InputState.BeginFrame"/>.</summary>
    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < Keys.Length; i++)
        {
            input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        }

        bool touch = Raylib.GetTouchPointCount() > 0;
        input.PointerPosition = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left) || touch);
        input.SetPointer(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointer(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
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
