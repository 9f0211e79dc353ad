/*
 * Holds the fixed palettes for the Meadow, Canyon and Glacier themes, each an immutable record
 * pairing its colours with the name of a ground texture.
 */
namespace RampRivals.Game.Scenes;

/// <summary>The colours of a theme's scene: road, kerbs, the ground far below, the sky.</summary>
internal sealed record ThemeLook(string Name, Color Road, Color Kerb, Color Ground, Color Sky, Color Fog, Color Accent, string GroundTexture)
{
    /// <summary>
    /// The six colours are positional and share one type, so two swapped arguments still compile;
    /// keep to the order road, kerb, ground, sky, fog, accent.
    /// </summary>
    public static readonly ThemeLook[] Themes =
    {
        new("Meadow", new Color(0.5f, 0.52f, 0.56f), new Color(0.95f, 0.35f, 0.2f), new Color(0.32f, 0.62f, 0.28f), new Color(0.52f, 0.75f, 0.96f), new Color(0.72f, 0.84f, 0.95f), new Color(1f, 0.8f, 0.15f), "grass"),
        new("Canyon", new Color(0.8f, 0.62f, 0.48f), new Color(0.98f, 0.85f, 0.3f), new Color(0.85f, 0.62f, 0.38f), new Color(0.96f, 0.74f, 0.52f), new Color(0.95f, 0.8f, 0.62f), new Color(0.25f, 0.8f, 0.9f), "sand"),
        new("Glacier", new Color(0.8f, 0.88f, 0.98f), new Color(0.3f, 0.45f, 0.95f), new Color(0.9f, 0.95f, 1f), new Color(0.38f, 0.45f, 0.7f), new Color(0.75f, 0.82f, 0.95f), new Color(0.95f, 0.3f, 0.75f), "ice"),
    };
}
