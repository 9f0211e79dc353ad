namespace RampRivals.Engine.Animation;

/// <summary>What an <see cref="AnimationCurve"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position (x, y, z).</summary>
    LocalPosition,

    /// <summary>The transform's local rotation as Euler angles in degrees (x, y, z).</summary>
    LocalRotation,

    /// <summary>The transform's local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>The colour of the target's graphic (an image or a text), as r, g, b, a.</summary>
    Color,

    /// <summary>Only the alpha of the target's graphic (x); its r, g, b stay as they are.</summary>
    Alpha,

    /// <summary>Whether the target object is active (x of 0.5 or more); never interpolated.</summary>
    Active,
}
