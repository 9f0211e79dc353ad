namespace RampRivals.Game;

/// <summary>Builds a scene's sound manager: the music and effects channels and every clip.</summary>
public static class SoundManagerBuilder
{
    public const string ObjectName = "SoundManager";

    /// <summary>
    /// Creates "SoundManager" with the channels "Music" and "Effects" as children (under
    /// <paramref name="parent"/> when given). Sliders and vibration buttons come from
    /// <see cref="SettingsPanelBuilder"/>.
    /// </summary>
    public static SoundManager Build(GameObject? parent = null)
    {
        var root = parent == null ? new GameObject(ObjectName) : parent.CreateChild(ObjectName);
        var music = root.CreateChild("Music").AddComponent<AudioSource>();
        var effects = root.CreateChild("Effects").AddComponent<AudioSource>();
        return root.AddComponent<SoundManager>(manager =>
        {
            manager.musicSource = music;
            manager.soundSource = effects;
            manager.buttonClick = SoundClips.Clip(SoundClips.ButtonClick);
            manager.playerUnlock = SoundClips.Clip(SoundClips.PlayerUnlock);
            manager.coinGainSound = SoundClips.Clip(SoundClips.CoinGain);
            manager.nitroSound = SoundClips.Clip(SoundClips.Nitro);
            manager.claimRewardSound = SoundClips.Clip(SoundClips.ClaimReward);
            manager.countdownRevive = SoundClips.Clip(SoundClips.CountdownRevive);
            manager.mainMenu = SoundClips.Clip(SoundClips.MenuMusic);
            manager.gamePlay = SoundClips.Clip(SoundClips.RaceMusic);
            manager.levelComplete = SoundClips.Clip(SoundClips.LevelComplete);
            manager.levelComplete2 = SoundClips.Clip(SoundClips.LevelComplete2);
            manager.levelFail = SoundClips.Clip(SoundClips.LevelFail);
        });
    }
}
