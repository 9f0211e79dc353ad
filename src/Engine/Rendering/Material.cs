using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>Surface look: colour, an optional named texture with an offset, and named float properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name, Color color, string? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Name of a procedural texture in the renderer's library, or null for plain colour.</summary>
    public string? Texture { get; set; }

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Self-lit amount 0..1 (signs, nitro pads).</summary>
    public float Emission { get; set; }

    public float GetFloat(string property) => floats.TryGetValue(property, out var value) ? value : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color, Texture) { TextureOffset = TextureOffset, TextureScale = TextureScale, Emission = Emission };
        foreach (var (key, value) in floats)
        {
            copy.floats[key] = value;
        }

        return copy;
    }
}
