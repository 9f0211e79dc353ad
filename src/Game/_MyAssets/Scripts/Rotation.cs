/*
 * Each frame applies the steady spin first, then adds any drag turn on top, so the spin continues
 * under a finger.
 */
namespace RampRivals.Game;

/// <summary>A display object that spins at a constant rate and turns with a horizontal one-finger drag.</summary>
public sealed class Rotation : Behaviour
{
    public Vector3 rotation;
    public float speed = 1f;
    public Vector2 touch;
    public Vector2 touchPosition;
    public Quaternion rotaionY = Quaternion.Identity;
    public float rotaionTouchSpeed = 0.1f;

    protected override void OnUpdate()
    {
        Transform.Rotate(rotation * speed * Time.DeltaTime);
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            touch = input.PointerPosition;
            var moved = input.PointerDelta;
            if (moved != Vector2.Zero)
            {
                // Degrees follow the distance dragged, not time: at 0.1, a delta of -50 turns +5.
                rotaionY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -moved.X * rotaionTouchSpeed * Angles.DegToRad);
                // Multiplying on the left turns about the fixed vertical axis, however the object
                // is tilted.
                Transform.Rotation = rotaionY * Transform.Rotation;
            }
        }
    }
}
