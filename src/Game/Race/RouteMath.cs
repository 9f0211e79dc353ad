namespace RampRivals.Game.Race;

/// <summary>Distances along a level's route (the line of waypoints from the start to the finish).</summary>
public static class RouteMath
{
    public static float Length(IReadOnlyList<Vector3> route)
    {
        float total = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            total += Vector3.Distance(route[i - 1], route[i]);
        }

        return total;
    }

    /// <summary>How far along the route the point nearest <paramref name="position"/> lies, and the segment it is on.</summary>
    public static (float Along, int Segment) Progress(IReadOnlyList<Vector3> route, Vector3 position)
    {
        if (route.Count < 2)
        {
            return (0f, 0);
        }

        float best = float.MaxValue;
        float bestAlong = 0f;
        int bestSegment = 0;
        float walked = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var b = route[i];
            var ab = b - a;
            float length = ab.Length();
            float t = length > 1e-4f ? Math.Clamp(Vector3.Dot(position - a, ab) / (length * length), 0f, 1f) : 0f;
            float distance = Vector3.DistanceSquared(position, a + (ab * t));
            if (distance < best)
            {
                best = distance;
                bestAlong = walked + (t * length);
                bestSegment = i - 1;
            }

            walked += length;
        }

        return (bestAlong, bestSegment);
    }

    /// <summary>
    /// How far along the route the point nearest <paramref name="position"/> lies, looking only at
    /// the stretch from <paramref name="back"/> metres before <paramref name="around"/> to
    /// <paramref name="ahead"/> metres after it: a car followed from frame to frame cannot jump to
    /// another part of the road that passes close by (the far side of a hairpin, a road above).
    /// </summary>
    public static float ProgressNear(IReadOnlyList<Vector3> route, Vector3 position, float around, float back, float ahead)
    {
        if (route.Count < 2)
        {
            return 0f;
        }

        float from = around - back;
        float to = around + ahead;
        float best = float.MaxValue;
        float bestAlong = around;
        float walked = 0f;
        for (int i = 1; i < route.Count && walked <= to; i++)
        {
            var a = route[i - 1];
            var ab = route[i] - a;
            float length = ab.Length();
            if (walked + length >= from)
            {
                float t = length > 1e-4f ? Math.Clamp(Vector3.Dot(position - a, ab) / (length * length), 0f, 1f) : 0f;
                float along = Math.Clamp(walked + (t * length), from, to);
                float distance = Vector3.DistanceSquared(position, a + (ab * ((along - walked) / MathF.Max(length, 1e-4f))));
                if (distance < best)
                {
                    best = distance;
                    bestAlong = along;
                }
            }

            walked += length;
        }

        return bestAlong;
    }

    /// <summary>The point <paramref name="along"/> metres from the route's start (clamped to its ends).</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> route, float along)
    {
        if (route.Count == 0)
        {
            return Vector3.Zero;
        }

        float walked = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            float length = Vector3.Distance(route[i - 1], route[i]);
            if (walked + length >= along)
            {
                float t = length > 1e-4f ? Math.Clamp((along - walked) / length, 0f, 1f) : 0f;
                return Vector3.Lerp(route[i - 1], route[i], t);
            }

            walked += length;
        }

        return route[^1];
    }
}
