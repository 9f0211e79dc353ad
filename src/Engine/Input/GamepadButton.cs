/*
 * Values index the gamepad button arrays in InputState.
 */
namespace RampRivals.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    /// <summary>
    /// Keep last: its value sizes those arrays.
    /// </summary>
    Count,
}
