namespace RampRivals.Engine.Animation;

/// <summary>
/// A clip built in code: a length, whether it loops, curves over the objects below the animator
/// and events that call methods by name. One clip can be shared by many animators; each binds its
/// own targets.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of more than zero seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Grows on every change, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a curve for <paramref name="property"/> of the object at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        curves.Add(new AnimationCurve(path, property, keys));
        Version++;
        return this;
    }

    public AnimationClip Event(float time, string methodName) => Event(new AnimationEvent(time, methodName));

    public AnimationClip Event(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.Time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"Event '{animationEvent.MethodName}' at {animationEvent.Time} s lies past the end of clip '{Name}' ({Length} s).");
        }

        int at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }

        events.Insert(at, animationEvent);
        Version++;
        return this;
    }
}
