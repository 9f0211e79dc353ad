/*
 * Keeps a picture in one flat byte array that Set fills from float channels and Get reads through
 * the same index formula.
 */
namespace RampRivals.Desktop.Rendering;

/// <summary>An RGBA8 picture in memory, rows top to bottom.</summary>
public sealed class TexturePixels
{
    public TexturePixels(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public void Set(int x, int y, float r, float g, float b, float a = 1f)
    {
        // At Width 4, pixel (1, 2) starts at byte 36; x past the row's end would land in the next
        // row.
        int i = ((y * Width) + x) * 4;
        Rgba[i] = ToByte(r);
        Rgba[i + 1] = ToByte(g);
        Rgba[i + 2] = ToByte(b);
        Rgba[i + 3] = ToByte(a);
    }

    public (byte R, byte G, byte B, byte A) Get(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Clamping before the cast stops bright values wrapping: 1.2 gives 306, stored as 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
