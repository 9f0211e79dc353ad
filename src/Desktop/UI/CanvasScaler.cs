using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// How a canvas fits the window: the reference 1920x1080 is scaled by the geometric blend of the
/// width and height ratios (blend 0 follows the width, 1 the height), but never by more than
/// keeps the whole reference area in the window. A 16:9 window shows the design exactly; any
/// other shape (4:3, 16:10, 21:9) shows all of it and extends the canvas on the longer axis, so
/// nothing designed for 1920x1080 is cut off or pushed into its neighbour.
/// </summary>
public static class CanvasScaler
{
    public static float ScaleFor(Vector2 screen, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float widthRatio = screen.X / Canvas.ReferenceResolution.X;
        float heightRatio = screen.Y / Canvas.ReferenceResolution.Y;
        float logWidth = MathF.Log2(widthRatio);
        float logHeight = MathF.Log2(heightRatio);
        float blend = MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
        return MathF.Min(blend, MathF.Min(widthRatio, heightRatio));
    }

    /// <summary>A rectangle in canvas units (origin bottom left, y up) to window pixels.</summary>
    public static ScreenRect ToScreen(UiRect rect, float scale, float screenHeight) =>
        new(rect.X * scale, screenHeight - ((rect.Y + rect.Height) * scale), rect.Width * scale, rect.Height * scale);
}
