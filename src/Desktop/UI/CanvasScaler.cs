using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// How a canvas fits the window: the reference 1920x1080 is scaled by the geometric blend of the
/// width and height ratios (blend 0 follows the width, 1 the height), so a 16:9 window shows the
/// design exactly and other shapes extend it on one axis.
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
        float logWidth = MathF.Log2(screen.X / Canvas.ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / Canvas.ReferenceResolution.Y);
        return MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>A rectangle in canvas units (origin bottom left, y up) to window pixels.</summary>
    public static ScreenRect ToScreen(UiRect rect, float scale, float screenHeight) =>
        new(rect.X * scale, screenHeight - ((rect.Y + rect.Height) * scale), rect.Width * scale, rect.Height * scale);
}
