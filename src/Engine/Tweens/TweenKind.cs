namespace RampRivals.Engine.Tweens;

/// <summary>What a designer-made <see cref="TweenAnimation"/> animates.</summary>
public enum TweenKind
{
    /// <summary>Local position to <see cref="TweenAnimation.EndValue"/> (or by it when relative).</summary>
    Move,

    /// <summary>Local Euler angles to (or by) the end value.</summary>
    Rotate,

    /// <summary>Local scale to the end value (or multiplied by it when relative).</summary>
    Scale,

    /// <summary>The object's UI graphic alpha to <see cref="TweenAnimation.EndAlpha"/>.</summary>
    Fade,

    /// <summary>The object's UI graphic colour to <see cref="TweenAnimation.EndColor"/>.</summary>
    Color,
}
