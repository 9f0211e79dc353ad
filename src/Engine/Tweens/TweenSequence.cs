namespace RampRivals.Engine.Tweens;

/// <summary>
/// Tweens laid out on one timeline: appended one after another, joined to run with the previous
/// one, or inserted at a time, plus intervals and callbacks. The sequence plays, loops, rewinds and
/// completes as one tween; its children are driven by it and never run on their own.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float Start, Tween Child)> children = new();
    private float lastStart;

    public TweenSequence()
        : base(0f)
    {
        SetEase(Ease.Linear);
    }

    public int Count => children.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts with the previously added one.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds a tween at a time from the start of the sequence.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        if (ReferenceEquals(tween, this) || tween.Parent != null)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only, and not to itself.");
        }

        tween.Runner?.Forget(tween);
        tween.Runner = null;
        tween.Parent = this;
        tween.Pause();
        time = Math.Max(0f, time);
        children.Add((time, tween));
        lastStart = time;
        float length = tween.Loops < 0 ? tween.Delay + tween.Duration : tween.TotalDuration;
        Duration = Math.Max(Duration, time + length);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => Insert(Duration, new Tween(0f, static _ => { }).OnComplete(callback));

    protected override void ApplyProgress(float linearProgress, float elapsedInCycle)
    {
        float time = linearProgress * Duration;

        // Children that lie ahead are rewound last-first, so the earliest one's start values win.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var (start, child) = children[i];
            if (time < start && (child.Elapsed > 0 || child.IsComplete))
            {
                child.Rewind();
            }
        }

        for (int i = 0; i < children.Count; i++)
        {
            var (start, child) = children[i];
            float local = time - start;
            if (local < 0)
            {
                continue;
            }

            float length = child.Loops < 0 ? child.Delay + child.Duration : child.TotalDuration;
            if (local >= length)
            {
                if (!child.IsComplete)
                {
                    child.Goto(length);
                    child.Complete();
                }
            }
            else
            {
                child.Goto(local);
            }
        }
    }
}
