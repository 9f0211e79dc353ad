namespace RampRivals.Game.Race;

/// <summary>A gamepad control a race action can be bound to: a button, a trigger or one direction of the left stick.</summary>
public enum PadControl
{
    None,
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
    LeftTrigger,
    RightTrigger,
    StickLeft,
    StickRight,
    StickUp,
    StickDown,
    Count,
}
