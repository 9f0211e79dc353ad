namespace RampRivals.Game.Content.Trials;

/// <summary>Which race a trial runs and who drives the player's car.</summary>
public sealed record RaceTrialSetup(int Theme, int Level, int Vehicle = 0, bool Autoplay = true)
{
    /// <summary>Game seconds after the start before the trial stops waiting.</summary>
    public float TimeLimit { get; init; } = RaceTrial.DefaultTimeLimit;

    /// <summary>
    /// Real seconds per stepped frame for a trial host: eight physics steps a frame (the most the
    /// engine runs in one frame), so a race runs fast with the same physics as at 60 frames a second.
    /// </summary>
    public const double FrameSeconds = 8.0 / 60.0;
}
