using Raylib_cs;

namespace RampRivals.Desktop.Hosting;

/// <summary>
/// The game's icon, painted in code: a ramp under an arc on a rounded tile. It is a function of
/// the position within the tile, so every size is drawn sharp rather than scaled: the window gets
/// 64 px, the desktop entry 16 to 512 px (<see cref="ExportPng"/>).
/// </summary>
public static class WindowIcon
{
    /// <summary>The sizes a desktop's icon theme asks for.</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static unsafe void Apply()
    {
        var image = Paint(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes the icon at <paramref name="size"/> px square as a PNG; false if the file could not be written.</summary>
    public static bool ExportPng(int size, string path)
    {
        var image = Paint(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The icon's colour at (u, v), both 0 to 1 from the top left; fully transparent outside the tile.</summary>
    public static Color ColorAt(float u, float v)
    {
        float cx = MathF.Max(MathF.Abs(u - 0.5f) - 0.36f, 0), cy = MathF.Max(MathF.Abs(v - 0.5f) - 0.36f, 0);
        if ((cx * cx) + (cy * cy) > 0.14f * 0.14f)
        {
            return new Color(0, 0, 0, 0);
        }

        var color = new Color((byte)(30 + (60 * v)), (byte)(110 + (80 * v)), (byte)235, (byte)255);
        if (v > 0.78f - (u * 0.45f) && v < 0.86f)
        {
            color = new Color(255, 196, 40, 255);
        }

        float dx = u - 0.5f, dy = v - 0.62f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        if (r > 0.3f && r < 0.36f && v < 0.62f)
        {
            color = new Color(255, 255, 255, 255);
        }

        return color;
    }

    private static Image Paint(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var color = ColorAt((x + 0.5f) / size, (y + 0.5f) / size);
                if (color.A != 0)
                {
                    Raylib.ImageDrawPixel(ref image, x, y, color);
                }
            }
        }

        return image;
    }
}
