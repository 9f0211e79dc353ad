using RampRivals.Engine.Core;

namespace RampRivals.Engine.Rendering;

/// <summary>The scene's directional light (the sun); it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;
}
