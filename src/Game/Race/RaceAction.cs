namespace RampRivals.Game.Race;

/// <summary>What the player can do in a race with a key or a gamepad control; each can be rebound.</summary>
public enum RaceAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,

    /// <summary>Tilts the car's nose down (the rotator's forward tilt).</summary>
    NoseDown,

    /// <summary>Tilts the car's nose up (the rotator's back tilt).</summary>
    NoseUp,
    Restart,
    Camera,

    /// <summary>Pauses or resumes a race (Esc does too, always: it is the menus' back key).</summary>
    Pause,
    Count,
}
