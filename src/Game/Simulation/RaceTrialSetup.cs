namespace RampRivals.Game.Simulation;

/// <summary>Which race a trial runs and who drives the player's car.</summary>
public sealed record RaceTrialSetup(int Theme, int Level, int Vehicle = 0, TrialPlayer Player = TrialPlayer.Bot)
{
    /// <summary>
    /// Real seconds per stepped frame for a trial host with the computer driver or an idle player:
    /// eight physics steps a frame (the most the engine runs in one frame), so a race runs fast
    /// with the same physics as at 60 frames a second.
    /// </summary>
    public const double FrameSeconds = 8.0 / 60.0;

    /// <summary>
    /// Frames of a keyboard player's trial: one physics step each, as on a 60 Hz display, because
    /// the driving controls and the stunt tilt read the keys once per frame.
    /// </summary>
    public const double KeyboardFrameSeconds = 1.0 / 60.0;

    /// <summary>Game seconds after the start before the trial stops waiting.</summary>
    public float TimeLimit { get; init; } = RaceTrial.DefaultTimeLimit;

    /// <summary>The keyboard player's delay from seeing to pressing, seconds.</summary>
    public float ReactionSeconds { get; init; } = KeyboardDriver.DefaultReactionSeconds;

    /// <summary>How often the keyboard player makes up their mind, on average, seconds.</summary>
    public float DecisionSeconds { get; init; } = KeyboardDriver.DecisionSeconds;

    /// <summary>Seed of the keyboard player's timing jitter.</summary>
    public int DriverSeed { get; init; } = 1;

    /// <summary>The driving assist is on (steering help toward the route, throttle eased before bends).</summary>
    public bool Assist { get; init; }

    /// <summary>The frame length a host running this trial must step with.</summary>
    public double FrameDelta => Player == TrialPlayer.Keys ? KeyboardFrameSeconds : FrameSeconds;
}
