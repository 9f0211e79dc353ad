using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Animation;

/// <summary>
/// One key of a curve: a time in seconds from the clip's start and a value. Every property is held
/// as four numbers (a vector uses x, y, z; a colour r, g, b, a; a single number or a flag x), so a
/// curve needs no generic type. <see cref="Interpolation"/> says how to reach the next key.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, KeyInterpolation Interpolation = KeyInterpolation.Linear)
{
    public static Keyframe At(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        new(time, new Vector4(value, 0f), interpolation);

    public static Keyframe At(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        new(time, new Vector4(value, 0f, 0f, 0f), interpolation);

    public static Keyframe At(float time, Color value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        new(time, new Vector4(value.R, value.G, value.B, value.A), interpolation);

    /// <summary>A key for an active-state curve.</summary>
    public static Keyframe At(float time, bool active) => new(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));
}
