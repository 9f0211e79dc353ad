using System.Numerics;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// The volume a perspective camera sees, in the game's world space: four side planes, the far
/// clip along the view axis and a radial limit (fog hides everything beyond it). Boxes wholly
/// outside any of them are skipped before they cost a draw call or a vertex.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 left;
    private readonly Vector3 right;
    private readonly Vector3 top;
    private readonly Vector3 bottom;
    private readonly float farDepth;
    private readonly float maxDistanceSquared;

    /// <param name="eye">Camera position.</param>
    /// <param name="forward">View direction (unit length).</param>
    /// <param name="up">Camera up (unit length, square to <paramref name="forward"/>).</param>
    /// <param name="right">Camera right (unit length, square to both).</param>
    /// <param name="verticalFovDegrees">Full vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="farDepth">Far clip distance along the view axis.</param>
    /// <param name="maxDistance">Nothing farther than this from the eye is seen (fog); infinity for no limit.</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float verticalFovDegrees, float aspect, float farDepth, float maxDistance)
    {
        float tanV = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        float tanH = tanV * Math.Max(aspect, 1e-3f);
        this.eye = eye;
        this.forward = forward;

        // Inward normals of the side planes through the eye (unnormalised: only signs are compared).
        left = (forward * tanH) + right;
        this.right = (forward * tanH) - right;
        top = (forward * tanV) - up;
        bottom = (forward * tanV) + up;
        this.farDepth = farDepth;
        maxDistanceSquared = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
    }

    /// <summary>Whether any part of the axis-aligned box may be seen.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var centre = ((min + max) * 0.5f) - eye;
        var extent = (max - min) * 0.5f;
        if (Outside(left, centre, extent) || Outside(right, centre, extent) || Outside(top, centre, extent) || Outside(bottom, centre, extent))
        {
            return false;
        }

        // Nearest depth of the box along the view axis beyond the far clip.
        if (Vector3.Dot(forward, centre) - Vector3.Dot(Vector3.Abs(forward), extent) > farDepth)
        {
            return false;
        }

        return DistanceSquared(min, max) <= maxDistanceSquared;
    }

    /// <summary>Squared distance from the eye to the nearest point of the box (0 inside it).</summary>
    public float DistanceSquared(Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(eye, min, max);
        return Vector3.DistanceSquared(eye, nearest);
    }

    private static bool Outside(Vector3 normal, Vector3 centre, Vector3 extent) =>
        Vector3.Dot(normal, centre) + Vector3.Dot(Vector3.Abs(normal), extent) < 0f;
}
