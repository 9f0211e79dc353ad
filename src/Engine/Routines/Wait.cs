namespace RampRivals.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; yielding a
/// <see cref="Routine"/> or an IEnumerator waits until that routine has finished.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume at the end of this frame, after everything else ran.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after the next fixed (physics) step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume after this many seconds of scaled game time (time scale 0 holds it).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class FixedStepWait : Wait
    {
    }

    internal sealed class SecondsWait : Wait
    {
        public SecondsWait(float seconds, bool scaled)
        {
            Duration = seconds;
            Scaled = scaled;
        }

        public float Duration { get; }

        public bool Scaled { get; }
    }
}
