namespace RampRivals.Game;

/// <summary>Spins an object about its own forward axis (wheels, fans of the decorations).</summary>
public sealed class Rotator1 : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime));
}
