using RampRivals.Game.Content;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// The race's pictures of people: the faces of the computer cars on the progress bars (three
/// happy and three sad ones, "Face_Happy_0" to "Face_Sad_2") and the nine player avatars of the
/// result panels ("Avatar0" to "Avatar8"). They are painted in their own colours, because the
/// HUD tints them only lightly; each one is a round picture on a transparent background, drawn
/// layer over layer with antialiased edges.
/// </summary>
public static partial class TextureGenerator
{
    public const int FaceVariants = 3;
    public const int AvatarCount = RampRivals.Game.Content.Avatars.Count;

    private const int PortraitSize = 128;
    private const int PortraitHalf = PortraitSize / 2;

    private static readonly (float R, float G, float B)[] SkinTones = [(1f, 0.86f, 0.72f), (0.87f, 0.65f, 0.47f), (0.55f, 0.37f, 0.25f)];
    private static readonly (float R, float G, float B)[] HairColours = [(0.2f, 0.13f, 0.08f), (0.95f, 0.75f, 0.3f), (0.08f, 0.08f, 0.1f), (0.75f, 0.3f, 0.12f), (0.45f, 0.28f, 0.15f)];

    private static string[] WithPortraits(string[] names)
    {
        var all = new List<string>(names);
        for (int i = 0; i < FaceVariants; i++)
        {
            all.Add("Face_Happy_" + i);
            all.Add("Face_Sad_" + i);
        }

        for (int i = 0; i < AvatarCount; i++)
        {
            all.Add("Avatar" + i);
        }

        return all.ToArray();
    }

    private static bool TryPortrait(string name, out TexturePixels pixels)
    {
        if (TryIndex(name, "Face_Happy_", FaceVariants, out int index))
        {
            pixels = Face(happy: true, index);
            return true;
        }

        if (TryIndex(name, "Face_Sad_", FaceVariants, out index))
        {
            pixels = Face(happy: false, index);
            return true;
        }

        if (TryIndex(name, "Avatar", AvatarCount, out index))
        {
            pixels = Avatar(index);
            return true;
        }

        pixels = null!;
        return false;
    }

    /// <summary>A name made of the prefix and one digit below <paramref name="count"/> ("Avatar10" and "Avatar01" are not pictures).</summary>
    private static bool TryIndex(string name, string prefix, int count, out int index)
    {
        index = -1;
        if (name.Length != prefix.Length + 1 || !name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        index = name[^1] - '0';
        return index >= 0 && index < count;
    }

    /// <summary>
    /// A face: happy ones are sunny yellow (a smile; a wide open grin; closed laughing eyes with
    /// blushing cheeks), sad ones a cool blue (a frown; a frown with a tear; worried brows over a
    /// wobbly mouth). A dark rim keeps them readable over any sky.
    /// </summary>
    private static TexturePixels Face(bool happy, int variant)
    {
        var skin = happy ? (1f, 0.82f, 0.18f) : (0.56f, 0.74f, 0.98f);
        var rim = happy ? (0.55f, 0.3f, 0.02f) : (0.12f, 0.2f, 0.42f);
        var ink = (0.16f, 0.1f, 0.06f);
        return Portrait((x, y, layers) =>
        {
            float disc = 0.92f - Length(x, y);
            layers.Over(rim, disc);

            // Lit from the top left: lighter there, deeper towards the lower right.
            float light = 1.08f - (0.18f * Math.Clamp((x - y + 1.4f) / 2.8f, 0f, 1f));
            layers.Over(Scale(skin, light), disc - 0.07f);

            if (happy)
            {
                switch (variant)
                {
                    case 0:
                        Eyes(layers, x, y, ink, 0.1f, 0.15f);
                        layers.Over(ink, 0.065f - Arc(x, y, 0f, 0.12f, 0.52f, below: true, limit: -0.08f));
                        break;
                    case 1:
                        Eyes(layers, x, y, ink, 0.1f, 0.14f);
                        float grin = Math.Min(0.52f - Length(x, y + 0.08f), -0.08f - y);
                        layers.Over(ink, grin);
                        layers.Over((0.95f, 0.35f, 0.35f), Math.Min(grin, 0.22f - Length(x, y + 0.5f)));
                        layers.Over((1f, 1f, 1f), Math.Min(grin, y + 0.2f));
                        break;
                    default:
                        // Laughing: eyes shut in arches, pink cheeks.
                        layers.Over(ink, 0.05f - Arc(x, y, -0.32f, 0.14f, 0.13f, below: false, limit: 0.14f));
                        layers.Over(ink, 0.05f - Arc(x, y, 0.32f, 0.14f, 0.13f, below: false, limit: 0.14f));
                        layers.Over((1f, 0.5f, 0.45f), 0.13f - Length(x + 0.52f, y + 0.16f), 0.7f);
                        layers.Over((1f, 0.5f, 0.45f), 0.13f - Length(x - 0.52f, y + 0.16f), 0.7f);
                        layers.Over(ink, 0.065f - Arc(x, y, 0f, 0.05f, 0.42f, below: true, limit: -0.12f));
                        break;
                }
            }
            else
            {
                switch (variant)
                {
                    case 0:
                        Eyes(layers, x, y, ink, 0.1f, 0.15f);
                        layers.Over(ink, 0.065f - Arc(x, y, 0f, -0.82f, 0.46f, below: false, limit: -0.48f));
                        break;
                    case 1:
                        // Crying: eyes squeezed shut, a wailing mouth, tears streaming.
                        layers.Over(ink, 0.05f - Arc(x, y, -0.32f, 0.34f, 0.13f, below: true, limit: 0.34f));
                        layers.Over(ink, 0.05f - Arc(x, y, 0.32f, 0.34f, 0.13f, below: true, limit: 0.34f));
                        float wail = 1f - Length(x / 0.22f, (y + 0.42f) / 0.17f);
                        layers.Over(ink, wail * 0.17f);
                        layers.Over((0.95f, 0.4f, 0.45f), Math.Min(wail * 0.17f, 0.12f - Length(x, y + 0.55f)));
                        for (int side = -1; side <= 1; side += 2)
                        {
                            float sx = side * 0.36f;
                            float streak = Math.Min(0.07f - MathF.Abs(x - sx), Math.Min(0.2f - y, y + 0.25f));
                            layers.Over((0.25f, 0.65f, 1f), Math.Max(streak, 0.11f - Length(x - sx, y + 0.28f)));
                            layers.Over((0.85f, 0.95f, 1f), 0.03f - Length(x - sx + 0.03f, y + 0.24f));
                        }

                        break;
                    default:
                        // Worried: brows slanting up in the middle, a wobbly line for a mouth.
                        Eyes(layers, x, y, ink, 0.09f, 0.12f);
                        layers.Over(ink, 0.045f - Segment(x, y, -0.5f, 0.44f, -0.16f, 0.56f));
                        layers.Over(ink, 0.045f - Segment(x, y, 0.5f, 0.44f, 0.16f, 0.56f));
                        float wave = -0.36f + (0.06f * MathF.Sin(x * 9f));
                        layers.Over(ink, Math.Min(0.05f - MathF.Abs(y - wave), 0.36f - MathF.Abs(x)));
                        break;
                }
            }

            return disc;
        });
    }

    /// <summary>
    /// An avatar: a head and shoulders on a coloured round background. Nine people, each with
    /// their own background, skin tone (three) and hair style (short, long, cap).
    /// </summary>
    private static TexturePixels Avatar(int index)
    {
        var background = Hue(index / (float)AvatarCount, 0.55f, 0.95f);
        var shirt = Hue((index / (float)AvatarCount) + 0.45f, 0.65f, 0.75f);
        var skin = SkinTones[(index / 3) % SkinTones.Length];
        var hair = HairColours[(index * 2) % HairColours.Length];
        int style = index % 3;
        var cap = Hue((index / (float)AvatarCount) + 0.15f, 0.8f, 0.85f);
        var ink = (0.13f, 0.09f, 0.07f);
        return Portrait((x, y, layers) =>
        {
            float disc = 0.97f - Length(x, y);
            layers.Over(Scale(background, 1.05f - (0.25f * Length(x, y - 0.4f))), disc);

            float head = 0.34f - Length(x, y - 0.14f);
            if (style == 1)
            {
                // Long hair falls behind the head to the shoulders.
                layers.Over(hair, Math.Min(disc, Math.Min(0.46f - Length(x, (y - 0.08f) * 0.82f), y + 0.42f)));
            }

            layers.Over(shirt, Math.Min(disc, 0.62f - Length(x * 0.82f, y + 1.02f)));
            layers.Over(Scale(skin, 0.9f), Math.Min(0.12f - MathF.Abs(x), Math.Min(-0.1f - y, y + 0.42f)));
            layers.Over(skin, head);

            switch (style)
            {
                case 0:
                    layers.Over(hair, Math.Min(0.37f - Length(x, y - 0.2f), (y - 0.24f) + (0.08f * MathF.Abs(x))));
                    break;
                case 1:
                    layers.Over(hair, Math.Min(0.36f - Length(x, y - 0.17f), y - 0.28f + (0.15f * MathF.Abs(x + 0.1f))));
                    break;
                default:
                    layers.Over(cap, Math.Min(0.37f - Length(x, y - 0.18f), y - 0.26f));
                    layers.Over(Scale(cap, 0.8f), Math.Min(0.045f - MathF.Abs(y - 0.27f), Math.Min(0.44f - x, x + 0.3f)));
                    break;
            }

            layers.Over(ink, 0.045f - Length(x + 0.12f, y - 0.12f));
            layers.Over(ink, 0.045f - Length(x - 0.12f, y - 0.12f));
            layers.Over(ink, 0.028f - Arc(x, y, 0f, 0.06f, 0.15f, below: true, limit: 0.0f));
            layers.Over((1f, 0.55f, 0.5f), 0.06f - Length(x + 0.21f, y - 0.01f), 0.45f);
            layers.Over((1f, 0.55f, 0.5f), 0.06f - Length(x - 0.21f, y - 0.01f), 0.45f);

            return disc;
        });
    }

    private static void Eyes(Layers layers, float x, float y, (float, float, float) ink, float width, float height)
    {
        float left = 1f - Length((x + 0.32f) / width, (y - 0.24f) / height);
        float right = 1f - Length((x - 0.32f) / width, (y - 0.24f) / height);
        layers.Over(ink, left * width);
        layers.Over(ink, right * width);

        // A glint keeps the eyes alive at small sizes.
        layers.Over((1f, 1f, 1f), 0.03f - Length(x + 0.35f, y - 0.29f));
        layers.Over((1f, 1f, 1f), 0.03f - Length(x - 0.29f, y - 0.29f));
    }

    /// <summary>
    /// Distance to a circular arc around (cx, cy): the part below <paramref name="limit"/> when
    /// <paramref name="below"/>, else the part above it; elsewhere the distance to the arc's ends.
    /// </summary>
    private static float Arc(float x, float y, float cx, float cy, float radius, bool below, float limit)
    {
        float dx = x - cx, dy = y - cy;
        bool inside = below ? y <= limit : y >= limit;
        if (inside)
        {
            return MathF.Abs(Length(dx, dy) - radius);
        }

        float h = limit - cy;
        float half = MathF.Sqrt(Math.Max(0f, (radius * radius) - (h * h)));
        return Math.Min(Length(x - (cx - half), y - limit), Length(x - (cx + half), y - limit));
    }

    private static (float, float, float) Scale((float R, float G, float B) colour, float factor) =>
        (colour.R * factor, colour.G * factor, colour.B * factor);

    private static (float, float, float) Hue(float hue, float saturation, float value)
    {
        hue = ((hue % 1f) + 1f) % 1f;
        float h = hue * 6f;
        float c = value * saturation;
        float x = c * (1f - MathF.Abs((h % 2f) - 1f));
        float m = value - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }

    /// <summary>Paints layer over layer per pixel; the painter returns the outline's signed distance, which becomes the alpha.</summary>
    private static TexturePixels Portrait(Func<float, float, Layers, float> paint)
    {
        var pixels = new TexturePixels(PortraitSize, PortraitSize);
        var layers = new Layers();
        for (int py = 0; py < PortraitSize; py++)
        {
            for (int px = 0; px < PortraitSize; px++)
            {
                float x = (((px + 0.5f) / PortraitSize) * 2) - 1;
                float y = 1 - (((py + 0.5f) / PortraitSize) * 2);
                layers.Reset();
                float outline = paint(x, y, layers);
                pixels.Set(px, py, layers.R, layers.G, layers.B, Coverage(outline, PortraitHalf));
            }
        }

        return pixels;
    }

    /// <summary>The colour of one pixel so far; each layer covers it by its antialiased shape.</summary>
    private sealed class Layers
    {
        public float R { get; private set; }

        public float G { get; private set; }

        public float B { get; private set; }

        public void Reset() => (R, G, B) = (1f, 1f, 1f);

        /// <summary>Lays a colour over the pixel where <paramref name="inside"/> (a signed distance, positive inside) says, with an opacity.</summary>
        public void Over((float R, float G, float B) colour, float inside, float opacity = 1f)
        {
            float a = Coverage(inside, PortraitHalf) * opacity;
            if (a <= 0f)
            {
                return;
            }

            R += (colour.R - R) * a;
            G += (colour.G - G) * a;
            B += (colour.B - B) * a;
        }
    }
}
