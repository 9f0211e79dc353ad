using Raylib_cs;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Keeps a picture that needs only one channel in one channel. A white picture whose alpha carries
/// the shape (sprites, the clouds, a font's atlas) keeps its alpha; an opaque grey one keeps its
/// grey. The texture's swizzle hands the sampler the same values as before: white with the channel
/// as alpha, or the grey with an alpha of one. A software rasteriser keeps every texture in the
/// process's own memory, so this is a quarter of RGBA there (half of grey with alpha).
/// </summary>
public static class TextureChannels
{
    /// <summary>What a picture's pixels need.</summary>
    public enum Kind
    {
        /// <summary>Colour, or grey with its own alpha: kept as it is.</summary>
        Full,

        /// <summary>White everywhere; only the alpha differs.</summary>
        Coverage,

        /// <summary>Opaque, and red, green and blue equal in every pixel.</summary>
        Grey,
    }

    /// <summary>
    /// Which channel a picture needs, from its pixels: 4 bytes a pixel (RGBA) or 2 (grey and alpha).
    /// An empty picture stays <see cref="Kind.Full"/>.
    /// </summary>
    public static Kind Classify(ReadOnlySpan<byte> pixels, int bytesPerPixel)
    {
        if (bytesPerPixel is not (2 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(bytesPerPixel), bytesPerPixel, "2 (grey and alpha) or 4 (RGBA) bytes a pixel");
        }

        if (pixels.Length < bytesPerPixel)
        {
            return Kind.Full;
        }

        bool coverage = true;
        bool grey = true;
        int alpha = bytesPerPixel - 1;
        for (int i = 0; i + alpha < pixels.Length && (coverage || grey); i += bytesPerPixel)
        {
            byte r = pixels[i];
            bool sameColour = bytesPerPixel == 2 || (pixels[i + 1] == r && pixels[i + 2] == r);
            coverage &= sameColour && r == 255;
            grey &= sameColour && pixels[i + alpha] == 255;
        }

        return coverage ? Kind.Coverage : grey ? Kind.Grey : Kind.Full;
    }

    /// <summary>The one channel a <see cref="Kind.Coverage"/> (the alpha) or <see cref="Kind.Grey"/> (the grey) picture keeps, a byte a pixel.</summary>
    public static byte[] Extract(ReadOnlySpan<byte> pixels, int bytesPerPixel, Kind kind)
    {
        if (kind == Kind.Full)
        {
            throw new ArgumentException("A picture that needs all its channels keeps them.", nameof(kind));
        }

        int offset = kind == Kind.Coverage ? bytesPerPixel - 1 : 0;
        var channel = new byte[pixels.Length / bytesPerPixel];
        for (int p = 0; p < channel.Length; p++)
        {
            channel[p] = pixels[(p * bytesPerPixel) + offset];
        }

        return channel;
    }

    /// <summary>
    /// Uploads one channel (a byte a pixel, rows top to bottom) as a one-channel texture that samples
    /// as <paramref name="kind"/> says; false, with nothing left on the GPU, where the driver cannot
    /// swizzle a coverage texture (the caller then uploads all channels).
    /// </summary>
    public static unsafe bool TryUpload(byte[] channel, int width, int height, Kind kind, out Texture2D texture)
    {
        texture = default;
        if (kind == Kind.Full || channel.Length != width * height)
        {
            return false;
        }

        uint id;
        fixed (byte* data = channel)
        {
            // A one-channel texture samples as grey with an alpha of one.
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayscale, 1);
        }

        if (id == 0)
        {
            return false;
        }

        if (kind == Kind.Coverage && !GlRenderer.SwizzleWhiteWithAlpha(id))
        {
            Rlgl.UnloadTexture(id);
            return false;
        }

        texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return true;
    }

    /// <summary>Bytes a texture takes where it is stored: every mip level it has, at the bytes a texel of its format takes.</summary>
    public static long StoredBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        int texel = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedR5G5B5A1 or PixelFormat.UncompressedR4G4B4A4 => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            _ => 4,
        };
        long bytes = 0;
        for (int level = 0; level < Math.Max(1, mipmaps); level++)
        {
            bytes += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * texel;
        }

        return bytes;
    }
}
