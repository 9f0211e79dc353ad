using System.Numerics;

namespace RampRivals.Desktop.UI;

/// <summary>
/// The outline of a rectangle filled clockwise from twelve o'clock by an amount 0..1, as a fan
/// around the centre: point 0 is the centre, then the edge points in order.
/// </summary>
public static class RadialFill
{
    /// <summary>Most points <see cref="Build"/> writes.</summary>
    public const int MaxPoints = 16;

    /// <summary>Writes the fan into <paramref name="points"/> (screen pixels, y down); returns the point count (0 when empty).</summary>
    public static int Build(ScreenRect rect, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || rect.IsEmpty)
        {
            return 0;
        }

        var centre = rect.Center;
        int count = 0;
        points[count++] = centre;
        points[count++] = EdgePoint(rect, 0);

        // Corners lie at fixed fractions; walk them, then end at the swept angle.
        Span<float> corners = stackalloc float[4];
        float angleTopRight = MathF.Atan2(rect.Width / 2, rect.Height / 2);
        corners[0] = angleTopRight / MathF.Tau;
        corners[1] = 0.5f - corners[0];
        corners[2] = 0.5f + corners[0];
        corners[3] = 1f - corners[0];
        for (int i = 0; i < 4; i++)
        {
            if (corners[i] < amount)
            {
                points[count++] = EdgePoint(rect, corners[i]);
            }
        }

        points[count++] = EdgePoint(rect, amount);
        return count;
    }

    /// <summary>Where a ray from the centre at a fraction of a clockwise turn from up meets the edge.</summary>
    public static Vector2 EdgePoint(ScreenRect rect, float fraction)
    {
        float angle = fraction * MathF.Tau;
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float halfW = rect.Width / 2, halfH = rect.Height / 2;
        float tx = MathF.Abs(direction.X) > 1e-6f ? halfW / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? halfH / MathF.Abs(direction.Y) : float.MaxValue;
        return rect.Center + (direction * Math.Min(tx, ty));
    }
}
