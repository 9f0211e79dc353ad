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
