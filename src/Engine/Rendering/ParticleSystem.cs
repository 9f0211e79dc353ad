/*
 * Holds the settings and play state of one particle effect; the only logic here is starting and
 * stopping. Enabling may call Play, which stamps a new run, and Stop or disabling ends it.
 */
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Rendering;

/// <summary>A burst or stream of simple particles; the renderer simulates and draws them.</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool IsPlaying { get; private set; }

    public bool PlayOnEnable { get; set; }

    public bool Loop { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    public float Duration { get; set; } = 1f;

    public float Rate { get; set; } = 30f;

    public int Burst { get; set; } = 20;

    public float Speed { get; set; } = 4f;

    public float Size { get; set; } = 0.3f;

    public float Lifetime { get; set; } = 0.8f;

    public float Gravity { get; set; } = 4f;

    /// <summary>Bumped on every Play so the renderer restarts the effect.</summary>
    public int PlayCount { get; private set; }

    public double StartedAt { get; private set; }

    public void Play()
    {
        // Playing again while already playing is a restart: the count still rises and the start
        // time moves to now.
        IsPlaying = true;
        PlayCount++;
        StartedAt = Engine.Time.Time;
    }

    /// <summary>
    /// PlayCount and StartedAt keep the values of the last run.
    /// </summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => IsPlaying = false;
}
