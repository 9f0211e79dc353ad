namespace RampRivals.Engine.Input;

/// <summary>The kind of device the player used last; prompts on screen follow it.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
