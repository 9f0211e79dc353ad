using Raylib_cs;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// How the scaled 3D view is drawn up to the window. Where the window is a whole multiple of the
/// view on both axes (1280x720 from 640x360), each view pixel becomes an exact square of window
/// pixels, so nearest sampling shows the view as it was drawn, only bigger, and a software
/// rasteriser copies it almost for free (about 3 ms less of its threads' time a frame at 1280x720
/// than bilinear filtering). Between other sizes nearest sampling would make some pixels wider than
/// others, so those are filtered bilinearly.
/// </summary>
public static class UpscaleFilter
{
    public static TextureFilter For(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        if (viewWidth <= 0 || viewHeight <= 0 || windowWidth <= viewWidth)
        {
            return TextureFilter.Bilinear;
        }

        bool whole = windowWidth % viewWidth == 0 && windowHeight % viewHeight == 0
            && windowWidth / viewWidth == windowHeight / viewHeight;
        return whole ? TextureFilter.Point : TextureFilter.Bilinear;
    }
}
