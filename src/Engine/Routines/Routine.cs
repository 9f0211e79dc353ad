using System.Collections;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Routines;

/// <summary>A running routine: a handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>Finished by running to its end or by being stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal WaitState State { get; set; }

    internal double WakeAt { get; set; }

    internal long ResumeAfterFrame { get; set; }

    internal long ResumeAfterFixedStep { get; set; }

    internal Routine? Awaited { get; set; }

    internal enum WaitState
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Routine,
    }
}
