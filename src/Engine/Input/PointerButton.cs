/*
 * Names three pointer buttons, with Left as the zero default.
 */
namespace RampRivals.Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
