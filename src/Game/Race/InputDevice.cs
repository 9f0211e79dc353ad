namespace RampRivals.Game.Race;

/// <summary>The kind of device the player used last; the prompts follow it.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch: the on-screen driving buttons are shown.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
