/*
 * Makes the flags known to the generator and paints them on request. WithFlags adds their names to
 * KnownNames, and TryFlag, which Generate asks before its own switch, matches a name and hands
 * that flag's pattern and colours to PaintFlag. PaintFlag works per pixel: it cuts out the banner,
 * draws the edge, then lets the pattern choose one of the three colours.
 */
using Color = RampRivals.Engine.Rendering.Color;
using RampRivals.Game.Content;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// The team flags of the mode menu ("Flag0" to "Flag5", listed in the game's <see cref="Flags"/>):
/// a rounded banner in the flag's own three colours with a thin dark edge, painted in colour.
/// </summary>
public static partial class TextureGenerator
{
    /// <summary>
    /// Runs while KnownNames is being initialised, so it must not read static fields of this class
    /// that may still be unset.
    /// </summary>
    private static string[] WithFlags(string[] names)
    {
        var all = new List<string>(names);
        for (int i = 0; i < Flags.Count; i++)
        {
            all.Add(Flags.SpriteName(i));
        }

        return all.ToArray();
    }

    private static bool TryFlag(string name, out TexturePixels pixels)
    {
        pixels = default!;
        for (int i = 0; i < Flags.Count; i++)
        {
            if (string.Equals(name, Flags.SpriteName(i), StringComparison.OrdinalIgnoreCase))
            {
                pixels = PaintFlag(Flags.All[i].Pattern, Flags.All[i].First, Flags.All[i].Second, Flags.All[i].Third);
                return true;
            }
        }

        return false;
    }

    private static TexturePixels PaintFlag(FlagPattern pattern, Color first, Color second, Color third) =>
        SpriteColored(128, (x, y) =>
        {
            // A 3:2 banner inside the square picture.
            const float HalfHeight = 0.62f;
            // The outline lies where both scaled axes reach 0.9 + 0.08 = 0.98, so the banner ends
            // about 0.92 across and 0.61 up from the centre.
            float edge = 0.08f - RoundedBox(x / 0.94f, y / HalfHeight, 0.9f);
            float alpha = Coverage(edge, 64);
            if (alpha <= 0f)
            {
                return (1f, 1f, 1f, 0f);
            }

            if (edge < 0.025f)
            {
                return (0.08f, 0.08f, 0.1f, alpha);
            }

            // u spans the whole picture but v only the banner, from 0 at the bottom to 1 at the
            // top; Lying therefore puts the first colour on top.
            float u = (x + 1f) / 2f;
            float v = (y + HalfHeight) / (2f * HalfHeight);
            var c = pattern switch
            {
                FlagPattern.Upright => u < 1f / 3f ? first : u < 2f / 3f ? second : third,
                FlagPattern.Lying => v > 2f / 3f ? first : v > 1f / 3f ? second : third,
                FlagPattern.Cross => CrossColour(u, v, first, second, third),
                FlagPattern.Disc => DiscColour(x, y, first, second, third),
                FlagPattern.Diagonal => StarDistance(x * 2.6f, y * 2.6f) > 0 ? third : (u + (1f - v) < 1f ? first : second),
                _ => ChevronColour(u, v, first, second, third),
            };
            return (c.R, c.G, c.B, alpha);
        });

    private static Color CrossColour(float u, float v, Color field, Color cross, Color rim)
    {
        // The limits differ because u covers 2 units and v only 1.24: 0.06 and 0.09 both give a
        // half width of about 0.11 to 0.12.
        float du = MathF.Abs(u - 0.36f), dv = MathF.Abs(v - 0.5f);
        if (du < 0.06f || dv < 0.09f)
        {
            return cross;
        }

        return du < 0.1f || dv < 0.15f ? rim : field;
    }

    private static Color DiscColour(float x, float y, Color field, Color disc, Color rim)
    {
        // Measured in x and y, since the unequal scales of u and v would squash the disc.
        float r = Length(x, y);
        return r < 0.3f ? disc : r < 0.38f ? rim : field;
    }

    private static Color ChevronColour(float u, float v, Color field, Color chevron, Color tip)
    {
        // The triangle's reach falls from 0.45 at mid height to 0 at top and bottom. At v = 0.25
        // it is 0.225: tip below 0.085, chevron up to 0.225, then field.
        float reach = 0.45f * (1f - (MathF.Abs(v - 0.5f) * 2f));
        if (u < reach - 0.14f)
        {
            return tip;
        }

        return u < reach ? chevron : field;
    }
}
