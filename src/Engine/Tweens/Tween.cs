using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tweens;

/// <summary>
/// A value changing over time: after a delay, eased progress 0..1 over a duration, repeated for a
/// number of loops. The start values are captured the first time the tween applies, so a tween made
/// now and delayed starts from wherever its target is when it begins. A tween created while an
/// engine runs plays at once on that engine's <see cref="TweenRunner"/>; one created without an
/// engine (or built into a routine with <see cref="Run"/>) is advanced by whoever owns it.
/// </summary>
public class Tween
{
    private readonly Action<float>? apply;
    private readonly Action? capture;
    private Action? onComplete;
    private Action? onStart;
    private bool captured;
    private bool startRaised;

    public Tween(float duration, Action<float> apply, Action? capture = null)
        : this(duration)
    {
        this.apply = apply;
        this.capture = capture;
    }

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of cycles; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Name of the set this tween belongs to, for playing or rewinding sets by id.</summary>
    public string? Id { get; private set; }

    /// <summary>The object the tween animates; a destroyed target ends the tween quietly.</summary>
    public object? Target { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale (menus during a pause).</summary>
    public bool UnscaledTime { get; private set; }

    /// <summary>When false the tween stays on its runner after it completes, so it can be replayed.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Seconds into the timeline, delay included.</summary>
    public float Elapsed { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal Tween? Parent { get; set; }

    internal TweenRunner? Runner { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetId(string? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UnscaledTime = unscaled;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public Tween OnStart(Action callback)
    {
        onStart += callback;
        return this;
    }

    public void Play()
    {
        if (IsKilled)
        {
            return;
        }

        IsPlaying = true;
        if (Runner == null && Parent == null)
        {
            TweenRunner.Attach(this);
        }
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start values (if it had begun) and paused.</summary>
    public void Rewind()
    {
        if (captured)
        {
            ApplyAt(0f);
        }

        Elapsed = 0;
        IsComplete = false;
        IsPlaying = false;
        startRaised = false;
    }

    /// <summary>Rewinds and plays from the beginning.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end (endless loops: the end of the current cycle) and raises completion.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }

        float end = Loops < 0 ? Delay + (Duration * (MathF.Floor((Elapsed - Delay) / MathF.Max(Duration, 1e-6f)) + 1)) : TotalDuration;
        Goto(end);
        Finish();
    }

    /// <summary>Stops for good; the runner drops it. The target keeps its current values.</summary>
    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Advances a playing tween; returns false once it has completed or was killed.</summary>
    public bool Advance(float deltaSeconds)
    {
        if (IsKilled)
        {
            return false;
        }

        if (Target is EngineObject engineObject && !EngineObject.IsAlive(engineObject))
        {
            Kill();
            return false;
        }

        if (!IsPlaying || IsComplete)
        {
            return !IsComplete;
        }

        float time = Elapsed + Math.Max(0f, deltaSeconds);
        Goto(time);
        if (time >= TotalDuration)
        {
            Finish();
            return false;
        }

        return true;
    }

    /// <summary>A routine body that plays this tween itself, frame by frame, until it completes.</summary>
    public System.Collections.IEnumerator Run()
    {
        Runner?.Forget(this);
        Runner = null;
        IsPlaying = true;
        var engine = GameEngine.Current;
        while (true)
        {
            float delta = engine == null ? 0f : UnscaledTime ? engine.Time.UnscaledDeltaTime : engine.Time.DeltaTime;
            if (!Advance(delta))
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Puts the timeline at a time (delay included) and applies the value there.</summary>
    internal void Goto(float time)
    {
        Elapsed = Math.Max(0f, time);
        if (Elapsed < Delay && !captured)
        {
            return;
        }

        if (!startRaised)
        {
            startRaised = true;
            onStart?.Invoke();
        }

        ApplyAt(Progress(Elapsed));
    }

    /// <summary>Linear progress 0..1 of the current cycle at a timeline time.</summary>
    internal float Progress(float time)
    {
        float local = time - Delay;
        if (local <= 0)
        {
            return 0f;
        }

        if (Duration <= 0)
        {
            return LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        }

        float cycles = local / Duration;
        if (Loops > 0 && cycles >= Loops)
        {
            return LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;
        }

        int cycle = (int)MathF.Floor(cycles);
        float fraction = cycles - cycle;
        return LoopType == LoopType.Yoyo && cycle % 2 == 1 ? 1f - fraction : fraction;
    }

    /// <summary>Applies eased progress to the target; sequences override it to place their children.</summary>
    protected virtual void ApplyProgress(float linearProgress, float elapsedInCycle) =>
        apply?.Invoke(Easing.Evaluate(Ease, linearProgress));

    private void ApplyAt(float linearProgress)
    {
        if (!captured)
        {
            captured = true;
            capture?.Invoke();
        }

        ApplyProgress(linearProgress, linearProgress * Duration);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        onComplete?.Invoke();
    }
}
