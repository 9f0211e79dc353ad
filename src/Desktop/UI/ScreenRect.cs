/*
 * Holds a position and size and derives the edges from them on each read; text, slider and radial
 * fill geometry all take their boxes in this form.
 */
using System.Numerics;

namespace RampRivals.Desktop.UI;

/// <summary>A rectangle in window pixels, origin top left, y down (how the window and raylib count).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static readonly ScreenRect Infinite = new(-1e7f, -1e7f, 2e7f, 2e7f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The right and bottom edges are excluded, so two rectangles side by side never both contain a
    /// point on their shared edge.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public ScreenRect Intersect(ScreenRect other)
    {
        float x = Math.Max(X, other.X);
        float y = Math.Max(Y, other.Y);
        float right = Math.Min(Right, other.Right);
        float bottom = Math.Min(Bottom, other.Bottom);
        // Without overlap the size stops at zero, which IsEmpty reports.
        return new ScreenRect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
