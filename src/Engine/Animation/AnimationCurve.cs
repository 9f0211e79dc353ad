using System.Numerics;

namespace RampRivals.Engine.Animation;

/// <summary>
/// Keys over time for one property of one object below the animator (<see cref="Path"/> is a
/// child path such as "Banner/Title"; empty means the animator's own object). Before the first key
/// the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    internal AnimationCurve(string path, AnimatedProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"The {property} curve of '{path}' needs at least one key.", nameof(keys));
        }

        this.keys = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value.X) || !float.IsFinite(key.Value.Y) || !float.IsFinite(key.Value.Z) || !float.IsFinite(key.Value.W))
            {
                throw new ArgumentException($"Key {i} of the {property} curve of '{path}' has a time or value that is not a finite number.", nameof(keys));
            }

            // Insertion keeps keys given at the same time in the order they were written (a jump).
            int at = i;
            while (at > 0 && this.keys[at - 1].Time > key.Time)
            {
                this.keys[at] = this.keys[at - 1];
                at--;
            }

            this.keys[at] = key;
        }

        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The value at <paramref name="time"/> seconds. Active-state curves step; the rest follow each key's interpolation.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = this.keys;
        if (!(time > keys[0].Time))
        {
            // Also catches NaN, which has no better answer than the first key.
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key at or before the time; with several keys at one time the later one wins.
        int low = 0;
        int high = last;
        while (high - low > 1)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var from = keys[low];
        if (Property == AnimatedProperty.Active)
        {
            return from.Value;
        }

        var to = keys[low + 1];
        float t = (time - from.Time) / (to.Time - from.Time);
        if (from.Interpolation == KeyInterpolation.Smooth)
        {
            t = t * t * (3f - (2f * t));
        }

        return Vector4.Lerp(from.Value, to.Value, t);
    }
}
