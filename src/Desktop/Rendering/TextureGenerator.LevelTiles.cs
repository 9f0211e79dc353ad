namespace RampRivals.Desktop.Rendering;

/// <summary>
/// The tiles of the level screen, one per state of a level, each with its own emblem so that the
/// state reads without its colour: a padlock (closed), a plain tile (open), a star (current), a
/// play triangle (opened by a video) and a check mark (won, theme played through). Painted in
/// colour; the level screen's blink tints them grey.
/// </summary>
public static partial class TextureGenerator
{
    // A method, not a field: the known names are put together while the type's fields are still
    // being set up, in an order across the parts of this class that is not ours to choose.
    private static string[] WithLevelTiles(string[] names) => [.. names, "LevelLocked", "LevelOpen", "LevelCurrent", "LevelVideo", "LevelDone"];

    private static bool TryLevelTile(string name, out TexturePixels pixels)
    {
        pixels = name.ToLowerInvariant() switch
        {
            "levellocked" => Tile((0.36f, 0.38f, 0.44f), (x, y) => PadlockInside(x * 1.6f, (y * 1.6f) + 0.05f), (0.16f, 0.17f, 0.2f)),
            "levelopen" => Tile((0.25f, 0.55f, 0.95f), (_, _) => -1f, (0f, 0f, 0f)),
            "levelcurrent" => Tile((1f, 0.72f, 0.1f), (x, y) => StarDistance((x - 0.5f) * 2.4f, (y - 0.5f) * 2.4f) / 2.4f, (1f, 1f, 1f), ring: true),
            "levelvideo" => Tile((0.2f, 0.72f, 0.5f), (x, y) => PlayInside(x * 1.7f, y * 1.7f) / 1.7f, (1f, 1f, 1f)),
            "leveldone" => Tile((0.3f, 0.72f, 0.35f), (x, y) => (0.16f - CheckDistance((x - 0.45f) * 2.4f, (y - 0.45f) * 2.4f)) / 2.4f, (1f, 1f, 1f)),
            _ => default!,
        };

        return pixels != null;
    }

    /// <summary>A rounded tile with a light top edge, an emblem drawn where <paramref name="emblem"/> is positive, and for the current level a white ring.</summary>
    private static TexturePixels Tile((float R, float G, float B) face, Func<float, float, float> emblem, (float R, float G, float B) ink, bool ring = false) =>
        SpriteColored(128, (x, y) =>
        {
            float box = 0.22f - RoundedBox(x, y, 0.74f);
            float alpha = Coverage(box, 64);
            float shade = 0.82f + (0.18f * (y + 1) / 2);
            var (r, g, b) = (face.R * shade, face.G * shade, face.B * shade);
            if (ring && box < 0.09f)
            {
                (r, g, b) = (1f, 1f, 1f);
            }

            float mark = Coverage(emblem(x, y), 64);
            return (Mix(r, ink.R, mark), Mix(g, ink.G, mark), Mix(b, ink.B, mark), alpha);
        });

    private static float Mix(float a, float b, float t) => a + ((b - a) * t);

    private static float PadlockInside(float x, float y)
    {
        float body = Math.Min(0.6f - MathF.Abs(x), Math.Min(y + 0.8f, 0.05f - y));
        float shackle = y > 0.05f ? 0.1f - MathF.Abs(Length(x, y - 0.05f) - 0.38f) : -1f;
        return Math.Max(body, shackle) / 1.6f;
    }

    private static float PlayInside(float x, float y) => Math.Min(x + 0.45f, 0.55f - x - (MathF.Abs(y) * 1.2f));

    private static float CheckDistance(float x, float y) =>
        Math.Min(Segment(x, y, -0.6f, 0f, -0.15f, -0.45f), Segment(x, y, -0.15f, -0.45f, 0.65f, 0.5f));
}
