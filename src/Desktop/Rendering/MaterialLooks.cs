using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Remembers how each drawn material looked (colour, texture, its scale and offset, emission) and
/// for how many frames it has stayed so. Static batches copy these into their vertices, so a
/// renderer may only join one once its material has settled, and must leave when it changes (a
/// tween fading a colour, a scrolling texture). Each material is compared once a frame.
/// </summary>
public sealed class MaterialLooks
{
    private readonly Dictionary<Material, Look> looks = new();

    public readonly record struct State(int StableFrames, bool ChangedThisFrame);

    /// <summary>Compares <paramref name="material"/> with what it was on the last frame it was checked.</summary>
    public State Check(Material material, long frame)
    {
        if (!looks.TryGetValue(material, out var look))
        {
            look = new Look();
            look.Take(material);
            look.CheckedFrame = frame;
            looks[material] = look;
            return new State(0, false);
        }

        if (look.CheckedFrame != frame)
        {
            look.CheckedFrame = frame;
            if (look.Matches(material))
            {
                look.StableFrames++;
            }
            else
            {
                look.Take(material);
                look.StableFrames = 0;
                look.ChangedFrame = frame;
            }
        }

        return new State(look.StableFrames, look.ChangedFrame == frame);
    }

    /// <summary>Forgets materials not checked since <paramref name="before"/> (their scenes are gone).</summary>
    public void Forget(long before)
    {
        // Removing while enumerating is allowed for a dictionary; no list of the stale ones to grow.
        foreach (var (material, look) in looks)
        {
            if (look.CheckedFrame < before)
            {
                looks.Remove(material);
            }
        }
    }

    /// <summary>Forgets every material but <paramref name="kept"/> (a scene went, and its materials with it).</summary>
    public void Keep(HashSet<Material> kept)
    {
        foreach (var (material, _) in looks)
        {
            if (!kept.Contains(material))
            {
                looks.Remove(material);
            }
        }
    }

    public int Count => looks.Count;

    private sealed class Look
    {
        private Color color;
        private string? texture;
        private Vector2 offset;
        private Vector2 scale;
        private float emission;

        public int StableFrames { get; set; }

        public long CheckedFrame { get; set; }

        public long ChangedFrame { get; set; } = -1;

        public void Take(Material material)
        {
            color = material.Color;
            texture = material.Texture;
            offset = material.TextureOffset;
            scale = material.TextureScale;
            emission = material.Emission;
        }

        public bool Matches(Material material) =>
            material.Color == color && material.Texture == texture && material.TextureOffset == offset && material.TextureScale == scale && material.Emission == emission;
    }
}
