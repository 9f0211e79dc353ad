namespace RampRivals.Game.Ui;

/// <summary>
/// Where focus goes on a move, given the widgets' rectangles on the canvas (y up): the nearest
/// widget in the pressed direction, and the reading order (rows top to bottom, left to right in a
/// row) that Tab walks.
/// </summary>
public static class FocusMoves
{
    /// <summary>How much a sideways step counts against a widget, relative to a step along the direction.</summary>
    public const float SidewaysWeight = 2f;

    /// <summary>Slack (reference pixels) for centres that sit exactly on the start's edge.</summary>
    public const float EdgeTolerance = 1f;

    /// <summary>
    /// The index of the widget nearest to <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit step: (1,0) right, (0,1) up), or -1 when nothing lies that way. Distances run
    /// between the facing edges, so a wide button and a small one beside it pair up as the eye
    /// expects; widgets level with the start (overlapping across the direction) win over ones
    /// off to the side, which count their sideways gap double.
    /// </summary>
    public static int Nearest(IReadOnlyList<UiRect> rects, UiRect from, Vector2 direction, int skip = -1)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == skip)
            {
                continue;
            }

            var to = rects[i];
            float along;
            float sideways;

            // A widget lies that way when its centre is beyond the start's edge, so neighbours
            // that overlap a little still pair up, and one mostly below is not "to the right".
            var centre = Centre(to);
            bool ahead;
            if (direction.X != 0)
            {
                along = direction.X > 0 ? to.X - from.Right : from.X - to.Right;
                sideways = Gap(from.Y, from.Top, to.Y, to.Top);
                ahead = direction.X > 0 ? centre.X >= from.Right - EdgeTolerance : centre.X <= from.X + EdgeTolerance;
            }
            else
            {
                along = direction.Y > 0 ? to.Y - from.Top : from.Y - to.Top;
                sideways = Gap(from.X, from.Right, to.X, to.Right);
                ahead = direction.Y > 0 ? centre.Y >= from.Top - EdgeTolerance : centre.Y <= from.Y + EdgeTolerance;
            }

            if (!ahead)
            {
                continue;
            }

            float score = Math.Max(along, 0f) + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in reading order.</summary>
    public static int CompareReading(UiRect a, UiRect b)
    {
        // Same row when each one's centre lies within the other's height.
        var ca = Centre(a);
        var cb = Centre(b);
        bool sameRow = (ca.Y >= b.Y && ca.Y <= b.Top) || (cb.Y >= a.Y && cb.Y <= a.Top);
        if (!sameRow)
        {
            return cb.Y.CompareTo(ca.Y);
        }

        return ca.X.CompareTo(cb.X);
    }

    public static Vector2 Centre(UiRect rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    /// <summary>The space between two spans on one axis; 0 when they overlap.</summary>
    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        Math.Max(0f, Math.Max(bMin - aMax, aMin - bMax));
}
