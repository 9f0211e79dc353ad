using RampRivals.Engine.Input;

namespace RampRivals.Desktop.Input;

/// <summary>
/// Keys and gamepad buttons that something above the game (a full-screen ad, the frame's
/// overlay) answered or covered while they were held. Each stays hidden from everything, that
/// overlay included, until it has been let go, so one press never counts twice: the Enter that
/// pressed a button opening an ad must not also press the ad's Close on a later frame.
/// </summary>
/// <remarks>
/// A hidden key reads as up, so the next poll reports it as pressed again while it is still held;
/// the swallow ends only on a poll that finds it released.
/// </remarks>
public sealed class SwallowedInput
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[(int)GamepadButton.Count];

    /// <summary>Right after polling: hides what is swallowed and still held; what was let go counts again.</summary>
    public void HideStillHeld(InputState input)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i])
            {
                keys[i] = input.GetKey((Key)i);
                input.HideKey((Key)i);
            }
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i])
            {
                buttons[i] = input.GetButton((GamepadButton)i);
                input.SetButton((GamepadButton)i, false);
            }
        }
    }

    /// <summary>Swallows everything held or pressed in this frame and hides it from the rest of the frame.</summary>
    public void SwallowHeld(InputState input)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKey((Key)i) || input.GetKeyDown((Key)i))
            {
                keys[i] = true;
                input.HideKey((Key)i);
            }
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            if (input.GetButton((GamepadButton)i) || input.GetButtonDown((GamepadButton)i))
            {
                buttons[i] = true;
                input.SetButton((GamepadButton)i, false);
            }
        }
    }
}
