namespace RampRivals.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next step (depends on mass).</summary>
    Force,

    /// <summary>Metres per second squared, acting over the next step (ignores mass).</summary>
    Acceleration,

    /// <summary>Newton seconds, applied at once at the next step (depends on mass).</summary>
    Impulse,

    /// <summary>Metres per second, applied at once at the next step (ignores mass).</summary>
    VelocityChange,
}
