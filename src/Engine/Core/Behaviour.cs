using System.Collections;
using System.Reflection;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Routines;
using RampRivals.Engine.Timing;

namespace RampRivals.Engine.Core;

/// <summary>
/// A component with a lifecycle: created once (when its object is first active), enabled on every
/// activation, started once before its first update, updated every frame, disabled on every
/// deactivation and destroyed at the end of the frame in which destruction was asked for.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between the enable and disable calls.</summary>
    internal bool Live { get; set; }

    internal BehaviourKind Kind { get; private set; } = BehaviourKind.Of(typeof(Behaviour));

    /// <summary>Whether this single behaviour runs. Disabling it calls its disable handler and pauses its updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject.Scene?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected GameTime Time => Engine.Time;

    protected Log Log => Engine.Log;

    /// <summary>Once, when the object is first active (even if this behaviour is disabled).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first update after the behaviour was first enabled.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Empties a static slot that holds this behaviour (a component's <c>instance</c>), so a scene
    /// that goes is not kept alive through it; a slot already taken by a newer one is left alone.
    /// </summary>
    protected void ForgetStatic<T>(ref T? slot)
        where T : class
    {
        if (ReferenceEquals(slot, this))
        {
            slot = null;
        }
    }

    /// <summary>After a physics step in which a collider of this object (or its body) began overlapping a trigger.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>After a physics step in which that overlap ended.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>After a physics step in which a collider of this object (or its body) first touched another.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        return Engine.Routines.Start(this, body);
    }

    /// <summary>Starts a routine from a method of this behaviour by name (the method returns IEnumerator).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = FindMethod(methodName);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Engine.Log.Error($"{GetType().Name} has no routine named '{methodName}'.");
            return null;
        }

        return StartRoutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after a delay of scaled seconds, unless cancelled or this behaviour is destroyed first.</summary>
    public DelayedCall CallLater(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Engine.Routines.CallLater(this, action, delaySeconds, null);
    }

    /// <summary>
    /// Calls a parameterless method of this behaviour by name after a delay of scaled seconds.
    /// Returns null (and logs) when there is no such method.
    /// </summary>
    public DelayedCall? CallLater(string methodName, float delaySeconds)
    {
        var method = FindMethod(methodName);
        if (method == null)
        {
            Engine.Log.Error($"{GetType().Name} has no method named '{methodName}' to call later.");
            return null;
        }

        Action action = method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(this)
            : () => method.Invoke(this, null);
        return Engine.Routines.CallLater(this, action, delaySeconds, methodName);
    }

    /// <summary>Cancels the pending calls asked for by this method name (not those made with a delegate).</summary>
    public void CancelCall(string methodName) => Engine.Routines.CancelCalls(this, methodName);

    public void CancelAllCalls() => Engine.Routines.CancelCalls(this, null);

    public bool IsCallPending(string methodName) => Engine.Routines.IsCallPending(this, methodName);

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeFixedUpdate() => OnFixedUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    internal void RefreshKind() => Kind = BehaviourKind.Of(GetType());

    private MethodInfo? FindMethod(string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = GetType(); type != null; type = type.BaseType)
        {
            var method = type.GetMethod(methodName, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null)
            {
                return method;
            }
        }

        return null;
    }
}
