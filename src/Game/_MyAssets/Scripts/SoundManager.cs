using RampRivals.Platform.Haptics;

namespace RampRivals.Game;

/// <summary>
/// Music and sound effects of a scene, the three volume settings and the vibration setting, with
/// the controls that change them. One per scene that makes sound; the first live one registers in
/// <see cref="Instance"/> and every other component plays cues through the static
/// <see cref="PlaySound(NameOfSounds, float)"/>.
/// </summary>
public sealed class SoundManager : Behaviour
{

    /// <summary>Name of the child of a vehicle that groups its engine and effect audio sources.</summary>
    public const string VehicleAudioGroup = "All Audio Sources";

    /// <summary>The race vehicle whose audio sources follow the engine-volume slider; found on first use.</summary>
    public GameObject? _controllerV3;

    public AudioClip? buttonClick;
    public AudioClip? playerUnlock;
    public AudioClip? coinGainSound;
    public AudioClip? nitroSound;
    public AudioClip? claimRewardSound;
    public AudioClip? countdownRevive;

    public AudioClip? mainMenu;
    public AudioClip? gamePlay;
    public AudioClip? levelComplete;
    public AudioClip? levelComplete2;
    public AudioClip? levelFail;

    /// <summary>The one effects channel.</summary>
    public AudioSource? soundSource;

    /// <summary>The one music channel.</summary>
    public AudioSource? musicSource;

    public Slider? soundSlider;
    public Slider? musicSlider;
    public Slider? engineSlider;

    /// <summary>Set by the three-button selector; nothing reads it.</summary>
    public bool isVibrationOn;

    public GameObject? vibrationOnBtn;
    public GameObject? vibrationOffBtn;

    public GameObject? vibrateOffBtn;
    public GameObject? vibrateLowBtn;
    public GameObject? vibrateHighBtn;

    /// <summary>"true" or "false", as every component tests it before vibrating; empty until a manager is enabled.</summary>
    public static string vibrationStatus = string.Empty;

    public static SoundManager? Instance;

    /// <summary>True from creation; nothing reads it.</summary>
    public bool isitFirstPlay = true;

    /// <summary>Plays a cue on the registered manager. The volume argument is accepted and ignored.</summary>
    public static void PlaySound(NameOfSounds id, float volume)
    {
        var manager = Instance;
        if (manager == null)
        {
            return;
        }

        switch (id)
        {
            case NameOfSounds.GamePlay:
                manager.PlayMusic(manager.gamePlay, volume, true);
                break;
            case NameOfSounds.MainMenu:
                manager.PlayMusic(manager.mainMenu, volume, true);
                break;
            case NameOfSounds.LevelComplete:
                manager.PlayMusic(manager.levelComplete, volume, false);
                break;
            case NameOfSounds.LevelComplete2:
                manager.PlayMusic(manager.levelComplete2, volume, false);
                break;
            case NameOfSounds.LevelFail:
                manager.PlayMusic(manager.levelFail, volume, false);
                break;
            case NameOfSounds.ButtonClick:
                manager.PlaySound(manager.buttonClick, volume, false);
                break;
            case NameOfSounds.PlayerUnlock:
                manager.PlaySound(manager.playerUnlock, volume, false);
                break;
            case NameOfSounds.CoinGainSound:
                manager.PlaySound(manager.coinGainSound, volume, false);
                break;
            case NameOfSounds.NitroSound:
                manager.PlaySound(manager.nitroSound, volume, false);
                break;
            case NameOfSounds.ClaimRewardSound:
                manager.PlaySound(manager.claimRewardSound, volume, false);
                break;
            case NameOfSounds.CountdownRevive:
                manager.PlaySound(manager.countdownRevive, volume, false);
                break;

            // Blast, BellSound, BigAirSound, ExtraBigAirSound have no clip: they must not cut
            // off what is playing either.
            default:
                break;
        }
    }

    /// <summary>Replaces whatever the music channel plays and starts from the beginning. The volume is ignored.</summary>
    public void PlayMusic(AudioClip? clip, float volume, bool isLoop) => PlayOn(musicSource, clip, isLoop);

    /// <summary>Replaces whatever the effects channel plays and starts from the beginning. The volume is ignored.</summary>
    public void PlaySound(AudioClip? clip, float volume, bool isLoop) => PlayOn(soundSource, clip, isLoop);

    public void UpdateSoundVolume()
    {
        if (soundSlider == null)
        {
            return;
        }

        StoreKeys.SoundVolume.Write(Engine.Store, soundSlider.Value);
        ApplySoundVolume();
    }

    public void UpdateMusicVolume()
    {
        if (musicSlider == null)
        {
            return;
        }

        StoreKeys.MusicVolume.Write(Engine.Store, musicSlider.Value);
        ApplyMusicVolume();
    }

    /// <summary>
    /// Stores the engine slider and applies it to the race vehicle's own audio sources. A race
    /// starts with the vehicle's configured volumes; only a change of the slider applies the setting.
    /// </summary>
    public void UpdateEngineVolume()
    {
        var store = Engine.Store;
        if (engineSlider != null)
        {
            StoreKeys.EngineVolume.Write(store, engineSlider.Value);
        }

        float volume = StoreKeys.EngineVolume.Read(store);
        var race = GameManager.inst;
        if (race != null)
        {
            if (_controllerV3 == null)
            {
                _controllerV3 = RaceVehicle(race);
            }

            var group = _controllerV3 == null ? null : _controllerV3.Transform.FindDeep(VehicleAudioGroup);
            if (group != null)
            {
                foreach (var source in group.GameObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
                {
                    source.Volume = volume;
                }
            }
        }

        engineSlider?.SetValueWithoutNotify(volume);
    }

    /// <summary>Flips vibration; switching it on confirms with a medium impact whatever the old setting.</summary>
    public void VibrationToggleBtnListener()
    {
        bool currentlyOff = vibrationOffBtn != null && vibrationOffBtn.ActiveSelf;
        if (currentlyOff)
        {
            StoreKeys.Vibrate.Write(Engine.Store, "true");
            vibrationOnBtn?.SetActive(true);
            vibrationOffBtn?.SetActive(false);
            vibrationStatus = "true";
            Vibration.Confirm(HapticKind.MediumImpact);
        }
        else
        {
            StoreKeys.Vibrate.Write(Engine.Store, "false");
            vibrationOffBtn?.SetActive(true);
            vibrationOnBtn?.SetActive(false);
            vibrationStatus = "false";
        }
    }

    public void VibrationOffBtnListner() => ChooseVibration(vibrateOffBtn, on: false, confirmation: null);

    public void VibrationLowBtnListner() => ChooseVibration(vibrateLowBtn, on: true, confirmation: HapticKind.LightImpact);

    public void VibrationHighBtnListner() => ChooseVibration(vibrateHighBtn, on: true, confirmation: HapticKind.HeavyImpact);

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnEnable()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            // A manager of this scene is already playing; this copy goes away with its object.
            GameObject.Destroy(GameObject);
        }

        var store = Engine.Store;
        if (!StoreKeys.MusicVolume.Has(store))
        {
            StoreKeys.MusicVolume.Write(store, StoreKeys.MusicVolume.Default);
            StoreKeys.SoundVolume.Write(store, StoreKeys.SoundVolume.Default);
            StoreKeys.EngineVolume.Write(store, StoreKeys.EngineVolume.Default);
            StoreKeys.Vibrate.Write(store, StoreKeys.Vibrate.Default);
        }

        ApplyMusicVolume();
        ApplySoundVolume();

        // The engine slider shows the stored setting; the race's engine sounds only take it on a change.
        engineSlider?.SetValueWithoutNotify(StoreKeys.EngineVolume.Read(store));

        vibrationStatus = StoreKeys.Vibrate.Read(store);
        if (vibrationOffBtn != null)
        {
            bool on = vibrationStatus == "true";
            vibrationOnBtn?.SetActive(on);
            vibrationOffBtn.SetActive(!on);
        }

        ShowSelectorForSetting();
    }

    private static void PlayOn(AudioSource? channel, AudioClip? clip, bool isLoop)
    {
        // An unassigned clip is treated like a cue without one: the channel keeps playing.
        if (channel == null || clip == null)
        {
            return;
        }

        channel.Stop();
        channel.Clip = clip;
        channel.Loop = isLoop;
        channel.Play();
    }

    private static GameObject? RaceVehicle(GameManager race)
    {
        var vehicles = race.PlayerCar;
        int index = race.selectedPlayer;
        if (vehicles == null || index < 0 || index >= vehicles.Length)
        {
            return null;
        }

        return vehicles[index];
    }

    private static void ShowMark(GameObject? button, bool shown)
    {
        if (button != null && button.Transform.ChildCount > 0)
        {
            button.Transform.GetChild(0).GameObject.SetActive(shown);
        }
    }

    private void ApplyMusicVolume()
    {
        float volume = StoreKeys.MusicVolume.Read(Engine.Store);
        musicSlider?.SetValueWithoutNotify(volume);
        if (musicSource != null)
        {
            musicSource.Volume = volume;
        }
    }

    private void ApplySoundVolume()
    {
        float volume = StoreKeys.SoundVolume.Read(Engine.Store);
        soundSlider?.SetValueWithoutNotify(volume);
        if (soundSource != null)
        {
            soundSource.Volume = volume;
        }
    }

    private void ChooseVibration(GameObject? chosen, bool on, HapticKind? confirmation)
    {
        // Every press acts, so the player can move between any two of the three choices.
        isVibrationOn = on;
        string value = on ? "true" : "false";
        StoreKeys.Vibrate.Write(Engine.Store, value);
        vibrationStatus = value;
        ShowMark(vibrateOffBtn, ReferenceEquals(chosen, vibrateOffBtn));
        ShowMark(vibrateLowBtn, ReferenceEquals(chosen, vibrateLowBtn));
        ShowMark(vibrateHighBtn, ReferenceEquals(chosen, vibrateHighBtn));
        if (confirmation.HasValue)
        {
            Vibration.Confirm(confirmation.Value);
        }
    }

    /// <summary>
    /// Marks the selector button that matches the stored setting, so a panel opened later shows it:
    /// off, or on as low unless high is already marked (both store the same setting).
    /// </summary>
    private void ShowSelectorForSetting()
    {
        if (vibrateOffBtn == null)
        {
            return;
        }

        bool on = vibrationStatus == "true";
        bool highMarked = vibrateHighBtn != null && vibrateHighBtn.Transform.ChildCount > 0 && vibrateHighBtn.Transform.GetChild(0).GameObject.ActiveSelf;
        ShowMark(vibrateOffBtn, !on);
        ShowMark(vibrateLowBtn, on && !highMarked);
        ShowMark(vibrateHighBtn, on && highMarked);
    }
}
