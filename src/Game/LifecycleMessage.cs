namespace RampRivals.Game;

/// <summary>
/// Events a scene wires to an object's life: raised when the object is enabled, started,
/// disabled or destroyed, and after delays counted from each enable or from the start. On every
/// enable it first makes the listed buttons share the click handlers of others.
/// </summary>
public sealed class LifecycleMessage : Behaviour
{
    /// <summary>Button pairs applied in list order on every enable.</summary>
    public List<ButtonsCopier> buttonsToCopyOnEnable = new();

    /// <summary>Raised after their delays, counted from each enable.</summary>
    public List<DelayedMessage> delayedOnEnable = new();

    /// <summary>Raised after their delays, counted from the start.</summary>
    public List<DelayedMessage> delayedOnStart = new();

    public UiEvent onEnable = new();
    public UiEvent onDisable = new();
    public UiEvent onStart = new();
    public UiEvent onDestroy = new();

    /// <summary>
    /// Raises <paramref name="e"/> once after <paramref name="delay"/> seconds of scaled game time
    /// (a paused game holds it). A component disabled meanwhile still raises it, so each enable
    /// gets its own full set; a destroyed one raises nothing more.
    /// </summary>
    public DelayedCall? InvokeDelayedMessage(float delay, UiEvent? e)
    {
        if (e == null)
        {
            return null;
        }

        return CallLater(e.Invoke, float.IsNaN(delay) ? 0f : delay);
    }

    protected override void OnEnable()
    {
        foreach (var pair in buttonsToCopyOnEnable.ToArray())
        {
            pair?.Copy();
        }

        onEnable.Invoke();
        Schedule(delayedOnEnable);
    }

    protected override void OnStart()
    {
        onStart.Invoke();
        Schedule(delayedOnStart);
    }

    protected override void OnDisable() => onDisable.Invoke();

    protected override void OnDestroy() => onDestroy.Invoke();

    private void Schedule(List<DelayedMessage> messages)
    {
        foreach (var message in messages.ToArray())
        {
            if (message != null)
            {
                InvokeDelayedMessage(message.delay, message.delayedEvent);
            }
        }
    }

    /// <summary>Makes <see cref="to"/> use the click handlers of <see cref="from"/>.</summary>
    public sealed class ButtonsCopier
    {
        public Button? from;
        public Button? to;

        /// <summary>
        /// Hands <see cref="to"/> the very handler list of <see cref="from"/> (not a copy): from now
        /// on a handler added to either runs for both, and the handlers <see cref="to"/> had are gone.
        /// </summary>
        public void Copy()
        {
            if (from && to)
            {
                to!.OnClick = from!.OnClick;
            }
        }
    }

    /// <summary>An event raised a number of scaled game seconds later.</summary>
    public sealed class DelayedMessage
    {
        public float delay;
        public UiEvent? delayedEvent = new();
    }
}
