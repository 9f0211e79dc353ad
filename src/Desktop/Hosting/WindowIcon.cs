using Raylib_cs;

namespace RampRivals.Desktop.Hosting;

/// <summary>The window icon, painted in code: a ramp under an arc on a rounded tile.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cx = MathF.Max(MathF.Abs(u - 0.5f) - 0.36f, 0), cy = MathF.Max(MathF.Abs(v - 0.5f) - 0.36f, 0);
                if ((cx * cx) + (cy * cy) > 0.14f * 0.14f)
                {
                    continue;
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

                Raylib.ImageDrawPixel(ref image, x, y, color);
            }
        }

        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
