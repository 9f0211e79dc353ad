namespace RampRivals.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line at constant speed.</summary>
    Linear,

    /// <summary>Eases out of the key and into the next (flat at both ends), so a pop settles instead of stopping dead.</summary>
    Smooth,
}
