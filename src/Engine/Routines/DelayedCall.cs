using RampRivals.Engine.Core;

namespace RampRivals.Engine.Routines;

/// <summary>
/// A call waiting for its time: a handle to cancel it or to ask whether it is still to come.
/// A call never runs after its owner was destroyed.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, Action action, double due, string? methodName)
    {
        Owner = owner;
        Action = action;
        Due = due;
        MethodName = methodName;
    }

    public Behaviour Owner { get; }

    /// <summary>The method's name for calls asked for by name; null for a delegate.</summary>
    public string? MethodName { get; }

    /// <summary>Scaled game time at which the call runs.</summary>
    public double Due { get; }

    /// <summary>Neither run, nor cancelled, nor dropped with its owner.</summary>
    public bool IsPending => !Finished && !Owner.IsDestroyed;

    internal Action Action { get; }

    internal bool Finished { get; set; }

    /// <summary>The call will not run. Cancelling a call that already ran does nothing.</summary>
    public void Cancel() => Finished = true;
}
