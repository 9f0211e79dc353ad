namespace RampRivals.Engine.Rendering;

/// <summary>Per-scene look: ambient light, fog and the sky. Scene builders set it; the renderer reads it.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.9f);

    public float FogDensity { get; set; } = 0.004f;

    /// <summary>Sky gradient (top, horizon) and its rotation property in degrees.</summary>
    public Material Sky { get; set; } = CreateSky();

    private static Material CreateSky()
    {
        var sky = new Material("Sky", new Color(0.35f, 0.6f, 0.95f));
        sky.SetFloat("_Rotation", 0f);
        return sky;
    }
}
