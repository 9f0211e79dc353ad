/*
 * Turns a picture's name into freshly painted pixels. Generate offers the name to the portraits,
 * level tiles and flags in turn, then to its own switch, and falls back to Unknown. Each case
 * hands a small function to Surface, which calls it with u and v in 0..1 (v down), or to Sprite or
 * SpriteColored, which use -1..1 with y up. Sprite shapes are written as signed values, positive
 * inside, that Coverage turns into alpha. Nothing is cached, so each call paints again.
 */
namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Paints the game's textures and UI pictures in code, by name (case-insensitive): surfaces that
/// tile seamlessly (checker, asphalt, road, stripes, grass, wood, sand, dirt, concrete, metal,
/// brick, water, ice, chevrons, finish) and sprites with transparent backgrounds (circle, ring,
/// star, coin, heart, check, cross, lock, play, soft particle, clouds, rounded square, diamond). Mostly
/// light, so a material's or image's colour tints them; the race's face and avatar pictures are
/// painted in colour (see the portraits part). An unknown name gets a visible pattern.
/// </summary>
public static partial class TextureGenerator
{
    /// <summary>
    /// The list and Generate are separate: a new picture needs its name here and a branch there, or
    /// IsKnown and Generate disagree. The wrapping methods run during static initialisation, whose
    /// order across the parts of a partial class is undefined, so they may use constants but not
    /// this class's other static fields.
    /// </summary>
    public static readonly string[] KnownNames = WithFlags(WithLevelTiles(WithPortraits(
    [
        "Checker", "Asphalt", "Road", "Stripes", "Grass", "Wood", "Sand", "Dirt", "Concrete", "Metal", "Brick", "Water", "Ice",
        "Chevrons", "Finish", "Circle", "Ring", "Star", "Coin", "Heart", "Check", "Cross", "Lock", "Play", "Soft", "Clouds", "RoundedSquare", "White", "Diamond",
    ])));

    public static bool IsKnown(string name)
    {
        foreach (var known in KnownNames)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public static TexturePixels Generate(string name)
    {
        if (TryPortrait(name, out var portrait))
        {
            return portrait;
        }

        if (TryLevelTile(name, out var tile))
        {
            return tile;
        }

        if (TryFlag(name, out var flag))
        {
            return flag;
        }

        switch (name.ToLowerInvariant())
        {
            // Eight squares a side, an even number, so colours still alternate where two copies of
            // the tile meet.
            case "checker": return Surface(128, (u, v) => Gray(((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? 1f : 0.55f));
            case "finish": return Surface(128, (u, v) => Gray(((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? 1f : 0.08f));
            case "asphalt": return Surface(256, (u, v) => Gray(0.55f + (0.25f * Noise(u, v, 32, 1)) + (0.1f * Noise(u, v, 8, 2))));
            case "road":
                return Surface(256, (u, v) =>
                {
                    float grain = 0.5f + (0.22f * Noise(u, v, 32, 1));
                    bool edge = u < 0.04f || u > 0.96f;
                    // Four dashes to a tile, each filling 55% of its quarter; the line is 0.03
                    // wide, about 8 of 256 pixels.
                    bool centre = MathF.Abs(u - 0.5f) < 0.015f && (v * 4 % 1f) < 0.55f;
                    return edge || centre ? (0.95f, 0.95f, 0.9f) : Gray(grain);
                });
            // Moving one whole tile along u or v adds 8 to the stripe number, which keeps its
            // parity, so the stripes run on across the seam.
            case "stripes": return Surface(128, (u, v) => ((int)((u + v) * 8) % 2 == 0) ? (1f, 1f, 1f) : (0.9f, 0.15f, 0.12f));
            case "chevrons":
                return Surface(128, (u, v) =>
                {
                    // The fold at u = 0.5 gives the left and right edges the same value, and v * 4
                    // passes four whole periods, so both seams match.
                    float c = ((v * 4) + (MathF.Abs(u - 0.5f) * 2)) % 1f;
                    return c < 0.5f ? (1f, 0.95f, 0.3f) : (1f, 0.45f, 0.05f);
                });
            case "grass": return Surface(256, (u, v) => Tint(0.62f + (0.3f * Noise(u, v, 64, 3)) + (0.15f * Noise(u, v, 8, 4)), 0.55f, 0.95f, 0.45f));
            case "wood":
                return Surface(256, (u, v) =>
                {
                    float grain = 0.5f + (0.5f * MathF.Sin((v * 40) + (Noise(u, v, 8, 5) * 6)));
                    bool plank = (u * 4 % 1f) < 0.03f;
                    return plank ? (0.35f, 0.22f, 0.12f) : Tint(0.75f + (0.2f * grain), 0.95f, 0.7f, 0.45f);
                });
            case "sand": return Surface(256, (u, v) => Tint(0.85f + (0.15f * Noise(u, v, 64, 6)), 1f, 0.9f, 0.65f));
            case "dirt": return Surface(256, (u, v) => Tint(0.6f + (0.35f * Noise(u, v, 16, 7)), 0.7f, 0.5f, 0.32f));
            // The 0.3 is taken off only in the grooves between slabs, two slabs to an axis. At 256
            // pixels a groove is one pixel wide: columns 0 and 128, and the same rows.
            case "concrete": return Surface(256, (u, v) => Gray(0.75f + (0.15f * Noise(u, v, 32, 8)) - ((u * 2 % 1f) < 0.01f || (v * 2 % 1f) < 0.01f ? 0.3f : 0f)));
            case "metal": return Surface(128, (u, v) => Gray(0.78f + (0.12f * MathF.Sin(v * 90)) + (0.05f * Noise(u, v, 16, 9))));
            case "brick":
                return Surface(128, (u, v) =>
                {
                    int row = (int)(v * 8);
                    // Odd rows shift by half a brick (16 pixels). The eight rows make an even
                    // number, so the bond carries on over the top and bottom seam. Both mortar
                    // limits come to 2 pixels: 0.1 of a 16 pixel row and 0.05 of a 32 pixel brick.
                    float x = (u * 4) + (row % 2 * 0.5f);
                    bool mortar = (v * 8 % 1f) < 0.1f || (x % 1f) < 0.05f;
                    return mortar ? Gray(0.85f) : Tint(0.8f + (0.2f * Noise(u, v, 16, 10)), 0.85f, 0.4f, 0.3f);
                });
            // Exactly three waves across u, and a noise that wraps, keep the seam invisible; a
            // fraction of a wave would show there.
            case "water": return Surface(128, (u, v) => Tint(0.75f + (0.25f * MathF.Sin((u * MathF.Tau * 3) + (Noise(u, v, 8, 11) * 4))), 0.35f, 0.65f, 1f));
            case "ice": return Surface(128, (u, v) => Tint(0.85f + (0.15f * Noise(u, v, 16, 12)), 0.85f, 0.95f, 1f));
            case "white": return Surface(4, (u, v) => (1f, 1f, 1f));
            case "circle": return Sprite(128, (x, y) => Coverage(1f - Length(x, y), 64));
            // The clamp must come before the square: in a corner 1 - 1.41 is negative, and
            // squaring it would make the corner visible again.
            case "soft": return Sprite(64, (x, y) => MathF.Pow(Math.Clamp(1f - Length(x, y), 0, 1), 2));
            // The smaller of two inside values is the overlap of both shapes: within radius 1 and
            // beyond 0.7.
            case "ring": return Sprite(128, (x, y) => Coverage(Math.Min(1f - Length(x, y), Length(x, y) - 0.7f), 64));
            case "coin":
                return SpriteColored(128, (x, y) =>
                {
                    float r = Length(x, y);
                    float a = Coverage(1f - r, 64);
                    float shade = r > 0.78f ? 0.75f : 1f - (0.25f * (x + y) * 0.5f);
                    return (1f * shade, 0.82f * shade, 0.2f * shade, a);
                });
            case "star": return Sprite(128, (x, y) => Coverage(StarDistance(x, y), 64));
            case "heart":
                return Sprite(128, (x, y) =>
                {
                    float px = x * 1.2f, py = (-y * 1.2f) + 0.25f;
                    // An implicit curve, negative inside, hence the minus sign below. Its value is
                    // no true distance, so the factor 4 only sets how sharply the edge fades.
                    float q = (px * px) + (py * py) - 0.5f;
                    return Coverage(-((q * q * q) - (px * px * py * py * py)) * 4, 64);
                });
            // y points up here: the stroke dips to its corner, then rises to the right.
            case "check": return Sprite(128, (x, y) => Coverage(0.14f - Math.Min(Segment(x, y, -0.6f, 0f, -0.15f, -0.45f), Segment(x, y, -0.15f, -0.45f, 0.65f, 0.5f)), 64));
            case "cross": return Sprite(128, (x, y) => Coverage(0.14f - Math.Min(Segment(x, y, -0.6f, -0.6f, 0.6f, 0.6f), Segment(x, y, -0.6f, 0.6f, 0.6f, -0.6f)), 64));
            // Bounded by the left side at x = -0.5 and two slopes that meet in the tip at x = 0.6.
            case "play": return Sprite(128, (x, y) => Coverage(Math.Min(Math.Min(x + 0.5f, 0.6f - x - (MathF.Abs(y) * 1.2f)), 1f), 64));
            case "lock":
                return Sprite(128, (x, y) =>
                {
                    float body = Math.Min(0.6f - MathF.Abs(x), Math.Min(y + 0.8f, 0.05f - y));
                    float shackle = 0.1f - MathF.Abs(Length(x, y - 0.05f) - 0.38f);
                    // Only the upper half of the ring counts as shackle; the larger of the two
                    // values then joins it to the body.
                    shackle = y > 0.05f ? shackle : -1;
                    return Coverage(Math.Max(body, shackle), 64);
                });
            // Widest at y = 0.1. The steeper factor above ends the top at about 0.51, the gentler
            // one below ends the point at about -0.96.
            case "diamond": return Sprite(128, (x, y) => Coverage(Math.Min(0.9f - ((MathF.Abs(x) * 0.95f) + (MathF.Abs(y - 0.1f) * (y > 0.1f ? 2.2f : 0.85f))), 1f), 64));
            // The corner radius adds to the box, so the sides lie at 0.7 + 0.25 = 0.95.
            case "roundedsquare": return Sprite(128, (x, y) => Coverage(0.25f - RoundedBox(x, y, 0.7f), 64));
            case "clouds":
                return SpriteColored(512, (x, y) =>
                {
                    float u = (x + 1) / 2, v = (y + 1) / 2;
                    // The weights add up to 1, so n stays in 0..1. Below 0.52 the sky is clear,
                    // from about 0.81 the cloud is opaque, and 0.66 gives about half cover.
                    float n = (0.6f * Noise(u, v, 6, 13)) + (0.3f * Noise(u, v, 12, 14)) + (0.1f * Noise(u, v, 24, 15));
                    float cover = Math.Clamp((n - 0.52f) * 3.5f, 0, 1);
                    return (1f, 1f, 1f, cover);
                }, tileable: true);
            default: return Unknown(name);
        }
    }

    /// <summary>Smooth value noise that tiles at the texture edge (lattice wraps at <paramref name="cells"/>), in 0..1.</summary>
    public static float Noise(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fractions so that the slope is zero at lattice points; plain linear blending
        // would show the cells as creases.
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        float a = Hash(x0, y0, cells, seed), b = Hash(x0 + 1, y0, cells, seed);
        float c = Hash(x0, y0 + 1, cells, seed), d = Hash(x0 + 1, y0 + 1, cells, seed);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    private static float Hash(int x, int y, int cells, int seed)
    {
        // Wraps the lattice, negative numbers included: with 8 cells, 8 becomes 0 and -1 becomes
        // 7. This makes the noise tile. cells must not be zero.
        x = ((x % cells) + cells) % cells;
        y = ((y % cells) + cells) % cells;
        // The products overflow int on purpose of mixing bits, so this needs unchecked arithmetic,
        // the C# default. The low 24 bits, which a float holds exactly, become 0..1 with both ends
        // possible.
        uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static TexturePixels Surface(int size, Func<float, float, (float R, float G, float B)> paint)
    {
        var pixels = new TexturePixels(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, so u and v stay strictly between 0 and 1 and a cell
                // number such as (int)(u * 8) never reaches 8.
                var (r, g, b) = paint((x + 0.5f) / size, (y + 0.5f) / size);
                pixels.Set(x, y, r, g, b);
            }
        }

        return pixels;
    }

    private static TexturePixels Sprite(int size, Func<float, float, float> alpha) =>
        SpriteColored(size, (x, y) => (1f, 1f, 1f, alpha(x, y)));

    /// <summary>A picture over -1..1 on both axes (y up); transparent pixels keep white so filtering leaves no dark fringe.</summary>
    private static TexturePixels SpriteColored(int size, Func<float, float, (float R, float G, float B, float A)> paint, bool tileable = false)
    {
        var pixels = new TexturePixels(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = (((x + 0.5f) / size) * 2) - 1;
                // Rows count downwards, so y is flipped here to let the painters treat up as
                // positive.
                float py = 1 - (((y + 0.5f) / size) * 2);
                var (r, g, b, a) = paint(px, py);
                pixels.Set(x, y, r, g, b, Math.Clamp(a, 0, 1));
            }
        }

        _ = tileable;
        return pixels;
    }

    private static TexturePixels Unknown(string name)
    {
        // The same spelling gives the same colour, but case counts here. Only the low 8 bits are
        // used, so different names can share a hue; the mask also keeps it positive when the sum
        // overflows.
        int seed = 0;
        foreach (char c in name)
        {
            seed = (seed * 31) + c;
        }

        float hue = (seed & 0xFF) / 255f;
        var (r, g, b) = (0.6f + (0.4f * MathF.Sin(hue * MathF.Tau)), 0.6f + (0.4f * MathF.Sin((hue + 0.33f) * MathF.Tau)), 0.6f + (0.4f * MathF.Sin((hue + 0.66f) * MathF.Tau)));
        return Surface(64, (u, v) => ((int)(u * 4) + (int)(v * 4)) % 2 == 0 ? (r, g, b) : (1f, 0f, 1f));
    }

    private static (float, float, float) Gray(float value) => (value, value, value);

    private static (float, float, float) Tint(float value, float r, float g, float b) => (value * r, value * g, value * b);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>Signed distance (positive inside) to alpha, antialiased over about one pixel.</summary>
    private static float Coverage(float inside, int halfSize) => Math.Clamp((inside * halfSize) + 0.5f, 0, 1);

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // Projects the point onto the line and clamps to the ends, which rounds the strokes. The
        // two ends must differ, or this divides by zero.
        float t = Math.Clamp((((px - ax) * dx) + ((py - ay) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
        return Length(px - (ax + (t * dx)), py - (ay + (t * dy)));
    }

    /// <summary>
    /// Negative inside and positive outside, the reverse of what Coverage expects, so callers
    /// subtract it from a corner radius. With half 0.7 and radius 0.25, the point (0.9, 0) gives
    /// 0.25 - 0.2 = 0.05, just inside.
    /// </summary>
    private static float RoundedBox(float x, float y, float half)
    {
        float qx = MathF.Abs(x) - half, qy = MathF.Abs(y) - half;
        return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0);
    }

    private static float StarDistance(float x, float y)
    {
        // Five points: distance inside a star polygon, by angle.
        float angle = MathF.Atan2(x, y);
        float sector = MathF.Tau / 5;
        // The angle runs from straight up, and t is 1 at the sector's borders and 0 in its middle.
        // The radius is thus 0.95 at 0 degrees, where a point stands upright, and 0.42 at 36
        // degrees. The result is measured along the ray from the centre, not to the nearest edge.
        float a = ((angle % sector) + sector) % sector;
        float t = MathF.Abs(a - (sector / 2)) / (sector / 2);
        float radius = 0.42f + (0.53f * t * t);
        return radius - Length(x, y);
    }
}
