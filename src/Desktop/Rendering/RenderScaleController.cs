namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Picks the share of the window's resolution the 3D view is drawn at, from what frames cost, so
/// that a machine whose frame is bound by per-pixel work (a software rasteriser) holds a frame
/// time. It moves between a few fixed steps and never flickers between them:
/// <list type="bullet">
/// <item>down one step as soon as the last few frames are clearly slower than the target (after a
/// short hold), when the softer step is expected to be cheaper;</item>
/// <item>up one step only after holding a while, when a second's average predicts the sharper
/// step fits the target, or costs no more than the current one;</item>
/// <item>a step up that has to be taken back soon doubles the hold before the next try, so a
/// machine on the edge settles instead of probing again and again.</item>
/// </list>
/// How much of a frame's work grows with the pixels is learned from the frames around each change
/// made in a steady stretch, so a frame that is bound by something other than pixels is not drawn
/// softer for nothing; between changes that knowledge slowly returns to the first guess (most of
/// the work grows with the pixels), so a machine whose load changed is tried again. Pure arithmetic: the window feeds it
/// each frame's work time, not any wait for the display or the frame cap.
/// </summary>
public sealed class RenderScaleController
{
    /// <summary>Seconds a step is held before a slow stretch may move it down.</summary>
    public const double DownHoldSeconds = 0.25;

    /// <summary>Seconds a step is held before it may move up, at first.</summary>
    public const double UpHoldSeconds = 3;

    /// <summary>The longest hold before stepping up, after steps up were taken back.</summary>
    public const double MaxUpHoldSeconds = 24;

    /// <summary>Frames whose mean decides a step down.</summary>
    public const int RecentFrames = 12;

    /// <summary>A step down when the recent frames average this much over the target.</summary>
    public const double SlowFactor = 1.15;

    /// <summary>A step up when the sharper step is predicted to cost at most this share of the target.</summary>
    public const double UpFactor = 0.9;

    /// <summary>A softer step must be expected to save at least this share of the frame to be worth taking.</summary>
    public const double MinimumGain = 0.05;

    /// <summary>
    /// The first guess at the share of a frame's work that grows with the 3D view's pixels (the
    /// rest, such as the interface and the game's own work, stays whatever the scale).
    /// </summary>
    public const double PixelShare = 0.6;

    /// <summary>Seconds over which the average that decides a step up forgets older frames.</summary>
    public const double AverageSeconds = 1;

    /// <summary>Seconds over which what was learned about the steps' costs returns to the first guess.</summary>
    public const double ForgetSeconds = 120;

    /// <summary>A change teaches the pixels' share only when the frames before it were this steady (recent mean against the second's average).</summary>
    public const double SteadyShare = 0.15;

    /// <summary>Frames slower than this are hitches (a scene loading, the window being moved), not the load: they are left out.</summary>
    public const double HitchMilliseconds = 250;

    private readonly float[] steps;
    private double pixelShare = PixelShare;
    private readonly double[] recent = new double[RecentFrames];
    private int recentCount;
    private int recentNext;
    private int samples;
    private double average;
    private double changedAt;
    private double lastSampleAt;
    private double lastUpAt = double.NegativeInfinity;
    private double upHold = UpHoldSeconds;
    private bool started;
    private int changedFrom = -1;
    private double costBefore;

    /// <param name="steps">The scales to move between, sharpest first (1 is the window's own resolution).</param>
    /// <param name="targetMilliseconds">The frame work time to hold.</param>
    public RenderScaleController(IReadOnlyList<float> steps, double targetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (steps.Count == 0)
        {
            throw new ArgumentException("At least one step is needed.", nameof(steps));
        }

        for (int i = 0; i < steps.Count; i++)
        {
            if (!(steps[i] > 0) || (i > 0 && !(steps[i] < steps[i - 1])))
            {
                throw new ArgumentException("Steps go from the sharpest down and stay above 0.", nameof(steps));
            }
        }

        this.steps = [.. steps];
        TargetMilliseconds = targetMilliseconds;
    }

    /// <summary>The frame work time to hold, milliseconds.</summary>
    public double TargetMilliseconds
    {
        get;
        set
        {
            if (!(value > 0) || !double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The target frame time is a positive number of milliseconds.");
            }

            field = value;
        }
    }

    /// <summary>The current step's index, 0 the sharpest.</summary>
    public int Step { get; private set; }

    public float Scale => steps[Step];

    /// <summary>How long the next step up waits, in seconds (grows when steps up are taken back).</summary>
    public double UpHold => upHold;

    /// <summary>Goes to a step and forgets what the frames cost (the window was resized, the choice changed).</summary>
    public void Reset(int step, double now)
    {
        Step = Math.Clamp(step, 0, steps.Length - 1);
        changedFrom = -1;
        Restart(now);
    }

    /// <summary>The frames' work over about the last second at the current step, milliseconds.</summary>
    public double AverageMilliseconds => average;

    /// <summary>The share of a frame's work that grows with the 3D view's pixels, as last learned (0 to 1).</summary>
    public double LearnedPixelShare => pixelShare;

    /// <summary>The predicted work time at step <paramref name="step"/>, from the current average and the pixels' share.</summary>
    public double Predicted(int step) => average * Cost(step) / Cost(Step);

    /// <summary>A frame's work at a step, relative to the window's own resolution.</summary>
    private double Cost(int step) => 1 - pixelShare + (pixelShare * steps[step] * steps[step]);

    /// <summary>Takes one frame's work time at <paramref name="now"/> (seconds); returns true when the scale changed.</summary>
    public bool Update(double workMilliseconds, double now)
    {
        if (!started)
        {
            Restart(now);
        }

        if (!(workMilliseconds >= 0) || workMilliseconds > HitchMilliseconds)
        {
            return false;
        }

        Forget(now - lastSampleAt);
        Take(workMilliseconds, now);
        double held = now - changedAt;
        if (changedFrom >= 0 && held >= AverageSeconds && samples >= RecentFrames)
        {
            Learn(average);
        }

        if (Step < steps.Length - 1 && recentCount == RecentFrames && held >= DownHoldSeconds)
        {
            double mean = RecentMean();
            if (changedFrom >= 0 && mean > TargetMilliseconds * SlowFactor)
            {
                // Still slow after a change: first see what the change did, then decide on the next.
                Learn(mean);
            }

            if (mean > TargetMilliseconds * SlowFactor && Cost(Step + 1) <= Cost(Step) * (1 - MinimumGain))
            {
                if (now - lastUpAt < upHold * 2)
                {
                    // The last step up did not hold: wait longer before the next.
                    upHold = Math.Min(upHold * 2, MaxUpHoldSeconds);
                }

                Change(Step + 1, mean, now);
                return true;
            }
        }

        if (Step > 0 && held >= upHold && samples >= RecentFrames && held >= AverageSeconds)
        {
            double sharper = Predicted(Step - 1);
            if (sharper <= TargetMilliseconds * UpFactor || sharper <= average * (1 + (MinimumGain / 2)))
            {
                lastUpAt = now;
                Change(Step - 1, average, now);
                return true;
            }
        }

        if (held >= MaxUpHoldSeconds * 2)
        {
            // A long steady stretch: the machine has settled, so the next step up may be tried sooner again.
            upHold = UpHoldSeconds;
        }

        return false;
    }

    private void Take(double workMilliseconds, double now)
    {
        recent[recentNext] = workMilliseconds;
        recentNext = (recentNext + 1) % RecentFrames;
        recentCount = Math.Min(recentCount + 1, RecentFrames);
        if (samples++ == 0)
        {
            average = workMilliseconds;
        }
        else
        {
            // An average over about a second whatever the frame rate: each frame weighs by the time it took.
            double weight = 1 - Math.Exp(-Math.Clamp(now - lastSampleAt, 0.0001, AverageSeconds) / AverageSeconds);
            average += (workMilliseconds - average) * weight;
        }

        lastSampleAt = now;
    }

    private void Change(int step, double before, double now)
    {
        if (changedFrom >= 0 && samples >= RecentFrames)
        {
            // Left before a full second: what the frames cost here so far still tells something.
            Learn(RecentMean());
        }

        // A change forced by a sudden load teaches nothing about the pixels: only steady frames count.
        bool steady = samples >= RecentFrames && Math.Abs(RecentMean() - average) <= SteadyShare * average;
        changedFrom = steady ? Step : -1;
        costBefore = before;
        Step = step;
        Restart(now);
    }

    /// <summary>
    /// The frames before the last change cost <see cref="costBefore"/>, those after it
    /// <paramref name="after"/>: the pixels' share is set to what explains the difference
    /// (work = 1 - share + share x scale², from 0, nothing grows with the pixels, to 1, everything does).
    /// </summary>
    private void Learn(double after)
    {
        int from = changedFrom;
        changedFrom = -1;
        if (from < 0 || !(costBefore > 0) || !(after > 0))
        {
            return;
        }

        double ratio = after / costBefore;
        double a = (double)steps[from] * steps[from];
        double b = (double)steps[Step] * steps[Step];
        double divisor = (1 - b) - (ratio * (1 - a));
        if (Math.Abs(divisor) < 1e-9)
        {
            return;
        }

        pixelShare = Math.Clamp((1 - ratio) / divisor, 0, 1);
    }

    private void Forget(double seconds)
    {
        if (seconds > 0)
        {
            pixelShare = PixelShare + ((pixelShare - PixelShare) * Math.Exp(-Math.Min(seconds, ForgetSeconds) / ForgetSeconds));
        }
    }

    private double RecentMean()
    {
        double sum = 0;
        for (int i = 0; i < recentCount; i++)
        {
            sum += recent[i];
        }

        return sum / recentCount;
    }

    private void Restart(double now)
    {
        started = true;
        changedAt = now;
        lastSampleAt = now;
        recentCount = 0;
        recentNext = 0;
        samples = 0;
    }
}
