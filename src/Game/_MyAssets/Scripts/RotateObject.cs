namespace RampRivals.Game;

/// <summary>Turns an object about its own vertical axis (showroom turntables, signs).</summary>
public sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, speed * Time.DeltaTime, 0f));
}
