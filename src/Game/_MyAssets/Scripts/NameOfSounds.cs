namespace RampRivals.Game;

/// <summary>The sound cues other components ask <see cref="SoundManager.PlaySound(NameOfSounds, float)"/> for.</summary>
public enum NameOfSounds
{
    GamePlay = 0,
    ButtonClick = 1,
    MainMenu = 2,
    LevelComplete = 3,
    LevelComplete2 = 4,
    LevelFail = 5,
    Blast = 6,
    PlayerUnlock = 7,
    CoinGainSound = 8,
    NitroSound = 9,
    BellSound = 10,
    ClaimRewardSound = 11,
    BigAirSound = 12,
    ExtraBigAirSound = 13,
    CountdownRevive = 14,
}
