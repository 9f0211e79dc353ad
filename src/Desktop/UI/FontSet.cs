using System.Numerics;
using Raylib_cs;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// The UI font (DejaVu Sans, regular and bold) rasterised at a few sizes; text draws from the
/// smallest size at least as big as asked, so it stays sharp from captions to titles. Glyphs are
/// looked up in a table by codepoint, so drawing text allocates nothing.
/// </summary>
public sealed class FontSet : IGlyphMetrics, IDisposable
{
    private static readonly int[] Sizes = [22, 44, 88];
    private const int TableSize = 0x2800;
    private const float LineSpacing = 1.18f;

    private readonly Face[] regular = new Face[Sizes.Length];
    private readonly Face[] bold = new Face[Sizes.Length];

    public bool Loaded { get; private set; }

    /// <summary>Bytes the atlases take where they are stored, mip levels included.</summary>
    public long StoredBytes => regular.Concat(bold).Where(face => face != null).Distinct().Sum(face => face.StoredBytes);

    /// <summary>Loads the fonts from the first folder that has them; without them raylib's built-in font stands in.</summary>
    public void Load(string fontFolder, Log log)
    {
        var codepoints = Codepoints();
        string regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        string boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath))
        {
            log.Warning($"UI font not found at {regularPath}; text uses raylib's small built-in font.");
        }

        for (int i = 0; i < Sizes.Length; i++)
        {
            regular[i] = Face.Load(regularPath, Sizes[i], codepoints);
            bold[i] = File.Exists(boldPath) ? Face.Load(boldPath, Sizes[i], codepoints) : regular[i];
        }

        Loaded = true;
    }

    /// <summary>Drawn and measured as a space; the layout only never breaks a line there.</summary>
    public const int NoBreakSpace = 0xA0;

    public float Advance(int codepoint, float fontSize) => Pick(regular, fontSize).Advance(codepoint, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Bold glyphs are a little wider; layout for bold text measures with these.</summary>
    public IGlyphMetrics BoldMetrics => boldMetrics ??= new BoldView(this);

    /// <summary>Draws one line (a range of <paramref name="text"/>) with its top-left at <paramref name="origin"/>.</summary>
    public void DrawLine(string text, int start, int length, Vector2 origin, float fontSize, bool isBold, Raylib_cs.Color tint)
    {
        var face = Pick(isBold ? bold : regular, fontSize);
        float x = origin.X;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int codepoint = NextCodepoint(text, ref i, end);

            if (codepoint != ' ')
            {
                face.Draw(codepoint, new Vector2(x, origin.Y + (fontSize * (LineSpacing - 1) / 2)), fontSize, tint);
            }

            x += face.Advance(codepoint, fontSize);
        }
    }

    /// <summary>The code point at <paramref name="i"/> (a surrogate pair read as one, stepping <paramref name="i"/> past it); a no-break space reads as a space.</summary>
    private static int NextCodepoint(string text, ref int i, int end)
    {
        int codepoint = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < end)
        {
            codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }

        return codepoint == NoBreakSpace ? ' ' : codepoint;
    }

    /// <summary>
    /// The rectangle the glyph quads of one line cover when drawn as <see cref="DrawLine"/> draws
    /// it (the glyphs' padding included); empty when the line draws nothing.
    /// </summary>
    public ScreenRect LineInk(string text, int start, int length, Vector2 origin, float fontSize, bool isBold)
    {
        var face = Pick(isBold ? bold : regular, fontSize);
        float x = origin.X;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int codepoint = NextCodepoint(text, ref i, end);

            if (codepoint != ' ')
            {
                var quad = face.Quad(codepoint, new Vector2(x, origin.Y + (fontSize * (LineSpacing - 1) / 2)), fontSize);
                left = Math.Min(left, quad.X);
                top = Math.Min(top, quad.Y);
                right = Math.Max(right, quad.X + quad.Width);
                bottom = Math.Max(bottom, quad.Y + quad.Height);
            }

            x += face.Advance(codepoint, fontSize);
        }

        return right < left ? default : new ScreenRect(left, top, right - left, bottom - top);
    }

    public void Dispose()
    {
        foreach (var face in regular.Concat(bold).Distinct())
        {
            face?.Dispose();
        }
    }

    private IGlyphMetrics? boldMetrics;

    private static Face Pick(Face[] faces, float fontSize)
    {
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i].BaseSize >= fontSize * 0.95f)
            {
                return faces[i];
            }
        }

        return faces[^1];
    }

    /// <summary>The game's character set: what game code checks names against is what gets rasterised.</summary>
    private static int[] Codepoints() => UiGlyphs.Codepoints.ToArray();

    private sealed class BoldView : IGlyphMetrics
    {
        private readonly FontSet owner;

        public BoldView(FontSet owner) => this.owner = owner;

        public float Advance(int codepoint, float fontSize) => Pick(owner.bold, fontSize).Advance(codepoint, fontSize);

        public float LineHeight(float fontSize) => owner.LineHeight(fontSize);
    }

    private sealed class Face : IDisposable
    {
        private readonly short[] glyphIndex = new short[TableSize];
        private Font font;
        private int fallback;

        public int BaseSize => font.BaseSize;

        public static unsafe Face Load(string path, int size, int[] codepoints)
        {
            var face = new Face();
            face.font = File.Exists(path) ? Raylib.LoadFontEx(path, size, codepoints, codepoints.Length) : Raylib.GetFontDefault();
            if (File.Exists(path))
            {
                // Text is drawn from the atlas texture alone: the glyphs' own pictures, which
                // raylib keeps on the CPU side once the atlas is made, are let go (a few MB for
                // the large sizes).
                for (int i = 0; i < face.font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(face.font.Glyphs[i].Image);
                    face.font.Glyphs[i].Image = default;
                }
            }

            if (File.Exists(path))
            {
                face.font.Texture = OneChannel(face.font.Texture);
            }

            Raylib.GenTextureMipmaps(ref face.font.Texture);
            Raylib.SetTextureFilter(face.font.Texture, TextureFilter.Trilinear);
            Array.Fill(face.glyphIndex, (short)-1);
            int replacement = -1;
            for (int i = 0; i < face.font.GlyphCount; i++)
            {
                int value = face.font.Glyphs[i].Value;
                if (value >= 0 && value < TableSize)
                {
                    face.glyphIndex[value] = (short)i;
                }
                else if (value == UiGlyphs.Fallback)
                {
                    replacement = i;
                }
            }

            // A missing character draws as the replacement mark, or as "?" where the font has none
            // (raylib's built-in font), never as an empty box or nothing at all.
            face.fallback = replacement >= 0 ? replacement : Math.Max(0, (int)face.glyphIndex['?']);
            return face;
        }

        /// <summary>Bytes the atlas takes where it is stored, mip levels included.</summary>
        public long StoredBytes => TextureChannels.StoredBytes(font.Texture.Width, font.Texture.Height, font.Texture.Mipmaps, font.Texture.Format);

        /// <summary>
        /// raylib makes the atlas white with the glyphs in its alpha, two bytes a texel: read back
        /// and put up again in one channel, it takes half the memory and samples the same. Left as
        /// it is where it is not such a picture or the driver cannot do it.
        /// </summary>
        private static unsafe Texture2D OneChannel(Texture2D atlas)
        {
            var image = Raylib.LoadImageFromTexture(atlas);
            try
            {
                if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha)
                {
                    return atlas;
                }

                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
                var kind = TextureChannels.Classify(pixels, 2);
                if (kind != TextureChannels.Kind.Coverage || !TextureChannels.TryUpload(TextureChannels.Extract(pixels, 2, kind), image.Width, image.Height, kind, out var single))
                {
                    return atlas;
                }

                Raylib.UnloadTexture(atlas);
                return single;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public unsafe float Advance(int codepoint, float fontSize)
        {
            int index = Index(codepoint == NoBreakSpace ? ' ' : codepoint);
            float scale = fontSize / font.BaseSize;
            var glyph = font.Glyphs[index];
            return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
        }

        public void Draw(int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint)
        {
            var target = Quad(codepoint, position, fontSize, out var source);
            Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0, tint);
        }

        /// <summary>Where a glyph's padded quad lands in the window.</summary>
        public Rectangle Quad(int codepoint, Vector2 position, float fontSize) => Quad(codepoint, position, fontSize, out _);

        private unsafe Rectangle Quad(int codepoint, Vector2 position, float fontSize, out Rectangle source)
        {
            int index = Index(codepoint);
            float scale = fontSize / font.BaseSize;
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            float pad = font.GlyphPadding;
            source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
            return new Rectangle(position.X + ((glyph.OffsetX - pad) * scale), position.Y + ((glyph.OffsetY - pad) * scale), source.Width * scale, source.Height * scale);
        }

        public void Dispose()
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        private int Index(int codepoint)
        {
            if (codepoint >= 0 && codepoint < TableSize)
            {
                int index = glyphIndex[codepoint];
                return index >= 0 ? index : fallback;
            }

            return fallback;
        }
    }
}
