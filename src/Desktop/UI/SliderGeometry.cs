namespace RampRivals.Desktop.UI;

/// <summary>Where a slider's track sits inside its rectangle; drawing and dragging share it.</summary>
public static class SliderGeometry
{
    /// <summary>The track, inset by the handle radius so the handle stays inside the rectangle.</summary>
    public static ScreenRect Track(ScreenRect rect)
    {
        float radius = HandleRadius(rect);
        float height = Math.Max(2f, rect.Height * 0.3f);
        return new ScreenRect(rect.X + radius, rect.Center.Y - (height / 2), Math.Max(0, rect.Width - (2 * radius)), height);
    }

    public static float HandleRadius(ScreenRect rect) => Math.Min(rect.Height * 0.5f, rect.Width * 0.25f);
}
