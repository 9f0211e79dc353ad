namespace RampRivals.Game;

/// <summary>
/// Names of the clips the sound manager plays. The desktop synthesises one sound per name at
/// start-up (headless runs only track the names), so this list is the whole sound library.
/// </summary>
public static class SoundClips
{
    public const string ButtonClick = "ButtonClick";
    public const string PlayerUnlock = "PlayerUnlock";
    public const string CoinGain = "CoinGain";
    public const string Nitro = "Nitro";
    public const string ClaimReward = "ClaimReward";
    public const string CountdownRevive = "CountdownRevive";
    public const string MenuMusic = "MenuMusic";
    public const string RaceMusic = "RaceMusic";
    public const string LevelComplete = "LevelComplete";
    public const string LevelComplete2 = "LevelComplete2";
    public const string LevelFail = "LevelFail";
    public const string EngineLoop = "EngineLoop";

    /// <summary>Every clip name with its length in seconds; the two music loops and the engine repeat seamlessly.</summary>
    public static readonly IReadOnlyList<(string Name, float Seconds)> All = new[]
    {
        (ButtonClick, 0.08f),
        (PlayerUnlock, 1.2f),
        (CoinGain, 0.35f),
        (Nitro, 1.0f),
        (ClaimReward, 1.0f),
        (CountdownRevive, 0.5f),
        (MenuMusic, 16f),
        (RaceMusic, 16f),
        (LevelComplete, 3.0f),
        (LevelComplete2, 2.0f),
        (LevelFail, 2.5f),
        (EngineLoop, 1.0f),
    };

    public static AudioClip Clip(string name)
    {
        foreach (var (clipName, seconds) in All)
        {
            if (clipName == name)
            {
                return new AudioClip(clipName, seconds);
            }
        }

        throw new ArgumentException($"'{name}' is not one of the game's sound clips.", nameof(name));
    }
}
