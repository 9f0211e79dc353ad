namespace RampRivals.Engine.Animation;

/// <summary>
/// A method called by name when playback passes <see cref="Time"/>: every behaviour on the
/// animator's object that has a method of that name taking nothing, or one string, int or float,
/// gets the call (with <see cref="StringValue"/>, <see cref="IntValue"/> or <see cref="FloatValue"/>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Animation event '{methodName}' needs a time of zero or more seconds.");
        }

        if (string.IsNullOrWhiteSpace(methodName))
        {
            throw new ArgumentException("An animation event needs the name of the method it calls.", nameof(methodName));
        }

        Time = time;
        MethodName = methodName;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string MethodName { get; }

    public int IntValue { get; init; }

    public float FloatValue { get; init; }

    public string? StringValue { get; init; }
}
