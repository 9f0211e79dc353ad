/*
 * Exercises the sound manager with its settings panel: stored volumes and vibration, the single
 * live instance, and the music and effects channels that cues play on. The nested Sound builds
 * manager and panel in a fixture and sends cues through the static PlaySound, which reaches
 * whichever manager is registered in SoundManager.Instance. Settings placed in the store before
 * loading show what the manager reads at start, and later changes go through the sliders.
 * PlayCount tells a restarted clip from one that was left alone.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;

namespace RampRivals.Game.Tests.Presentation;

public sealed class SoundManagerTests
{
    /// <summary>A scene with the sound manager and its settings panel, as the game builds them.</summary>
    private sealed class Sound : IDisposable
    {
        /// <summary>
        /// beforeLoad fills the store ahead of loading, so the manager finds those values when it
        /// starts. The manager is built first because the panel builder needs it to connect the
        /// controls.
        /// </summary>
        public Sound(Action<GameEngine>? beforeLoad = null, bool withSelector = false)
        {
            Fixture = new PresentationFixture(
                _ =>
                {
                    Manager = SoundManagerBuilder.Build();
                    var canvas = new GameObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    Panel = SettingsPanelBuilder.Build(canvas, Manager, withSelector);
                },
                beforeLoad);
        }

        public PresentationFixture Fixture { get; }

        public SoundManager Manager { get; private set; } = null!;

        public SettingsPanel Panel { get; private set; } = null!;

        public AudioSource Music => Manager.musicSource!;

        public AudioSource Effects => Manager.soundSource!;

        /// <summary>
        /// Goes through Run because PlaySound is static and depends on the thread's current engine,
        /// which Run checks first.
        /// </summary>
        public void Play(NameOfSounds cue, float volume = 1f) => Fixture.Run(() => SoundManager.PlaySound(cue, volume));

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void First_run_writes_the_defaults_and_shows_vibration_on()
    {
        using var sound = new Sound();
        var store = sound.Fixture.Engine.Store;

        Assert.Same(sound.Manager, SoundManager.Instance);
        // The fallback of -1 separates a key that was written from one that is missing; a missing
        // volume would read -1, not 0.5.
        Assert.Equal((0.5f, 0.5f, 0.5f, "true"), (store.GetFloat("MusicVolume", -1), store.GetFloat("SoundVolume", -1), store.GetFloat("EngineVolume", -1), store.GetString("Vibrate")));
        Assert.Equal("true", SoundManager.vibrationStatus);
        Assert.True(sound.Manager.vibrationOnBtn!.ActiveSelf);
        Assert.False(sound.Manager.vibrationOffBtn!.ActiveSelf);
        Assert.Equal((0.5f, 0.5f), (sound.Music.Volume, sound.Effects.Volume));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_row_caption_starts_on_the_same_left_edge(bool withSelector)
    {
        using var sound = new Sound(withSelector: withSelector);
        var card = sound.Panel.Root.Transform.Find("SettingsCard")!;
        var captions = Enumerable.Range(0, card.ChildCount)
            .Select(card.GetChild)
            .Where(child => child.Name.EndsWith("Label", StringComparison.Ordinal))
            .ToList();

        Assert.Contains(captions, c => c.Name == "VibrationLabel");
        // Keeps the loop below from passing on an empty or nearly empty list, for instance after
        // the labels were renamed.
        Assert.True(captions.Count >= 4);
        foreach (var caption in captions)
        {
            var rect = caption.GameObject.GetComponent<RectLayout>()!;
            // The anchored position is where the pivot lies, so the left edge is found by going
            // back by the pivot's share of the width. At x 10, width 100 and pivot 0.5 the edge is
            // at -40.
            float left = rect.AnchoredPosition.X - (rect.SizeDelta.X * rect.Pivot.X);
            Assert.True(Math.Abs(left - SettingsPanelBuilder.CaptionLeft) < 0.01f, $"{caption.Name} starts at {left}.");
            // Equal edges line up the words only if the text itself starts at the left of its box.
            Assert.Equal(TextAlignment.MiddleLeft, caption.GameObject.GetComponent<Text>()!.Alignment);
        }
    }

    [Fact]
    public void Stored_settings_are_applied_and_kept()
    {
        using var sound = new Sound(engine =>
        {
            engine.Store.SetFloat("MusicVolume", 0.2f);
            engine.Store.SetFloat("SoundVolume", 0.9f);
            engine.Store.SetString("Vibrate", "false");
        });
        var store = sound.Fixture.Engine.Store;

        Assert.Equal((0.2f, 0.9f), (sound.Manager.musicSlider!.Value, sound.Manager.soundSlider!.Value));
        Assert.Equal((0.2f, 0.9f), (sound.Music.Volume, sound.Effects.Volume));
        Assert.Equal((0.2f, "false"), (store.GetFloat("MusicVolume"), store.GetString("Vibrate")));
        // EngineVolume was not stored beforehand and stays absent: with MusicVolume present, the
        // run does not count as the first and no defaults are written.
        Assert.False(store.HasKey("EngineVolume"));
        Assert.Equal("false", SoundManager.vibrationStatus);
        Assert.True(sound.Manager.vibrationOffBtn!.ActiveSelf);
        Assert.False(sound.Manager.vibrationOnBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void The_engine_slider_shows_the_stored_engine_volume(float stored)
    {
        using var sound = new Sound(engine =>
        {
            // MusicVolume has to be present, or the defaults would be written at start and replace
            // the stored 0.3 with 0.5.
            engine.Store.SetFloat("MusicVolume", 0.2f);
            engine.Store.SetFloat("EngineVolume", stored);
        });

        Assert.Equal(stored, sound.Manager.engineSlider!.Value);
        Assert.Equal(stored, sound.Fixture.Engine.Store.GetFloat("EngineVolume"));
    }

    [Fact]
    public void Without_MusicVolume_every_default_is_written_again()
    {
        // The first-run test looks at one key only, so a store that lost it gets all four defaults.
        using var sound = new Sound(engine => engine.Store.SetString("Vibrate", "false"));

        Assert.Equal("true", sound.Fixture.Engine.Store.GetString("Vibrate"));
        Assert.Equal("true", SoundManager.vibrationStatus);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_playing()
    {
        using var sound = new Sound();
        sound.Play(NameOfSounds.GamePlay);
        GameObject second = null!;
        sound.Fixture.Run(() => second = SoundManagerBuilder.Build().GameObject);
        // The surplus manager is checked after a full frame, by which time its removal must be
        // complete.
        sound.Fixture.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(sound.Manager, SoundManager.Instance);
        Assert.True(sound.Music.IsPlaying);
        // Sends a cue after the removal to show that the static call still reaches the first
        // manager's effects channel.
        sound.Play(NameOfSounds.CoinGainSound);
        Assert.Equal(SoundClips.CoinGain, sound.Effects.Clip!.Name);
    }

    [Fact]
    public void The_next_scene_manager_registers_once_the_old_one_is_gone()
    {
        using var sound = new Sound();
        var host = sound.Fixture.Host;
        SoundManager? next = null;
        // A manager that finds another one registered removes itself, so the old scene's manager
        // must have given up Instance before the new one registers. No extra frame follows Load,
        // so this has to be settled when it returns.
        host.Engine.Scenes.Register("WithSound", _ => next = SoundManagerBuilder.Build());
        host.Load("WithSound");

        Assert.NotNull(next);
        Assert.Same(next, SoundManager.Instance);
    }

    /// <summary>
    /// The first cue sets up a channel and the second is the one judged. GamePlay then
    /// LevelComplete2 share the music channel, which ends with 2 plays and no loop.
    /// ClaimRewardSound then GamePlay use different channels, so each has 1. Of the second cues
    /// listed, only the menu and race music loop.
    /// </summary>
    [Theory]
    [InlineData(NameOfSounds.CoinGainSound, NameOfSounds.NitroSound, false, SoundClips.Nitro, false)]
    [InlineData(NameOfSounds.ButtonClick, NameOfSounds.ButtonClick, false, SoundClips.ButtonClick, false)]
    [InlineData(NameOfSounds.PlayerUnlock, NameOfSounds.CountdownRevive, false, SoundClips.CountdownRevive, false)]
    [InlineData(NameOfSounds.GamePlay, NameOfSounds.LevelComplete2, true, SoundClips.LevelComplete2, false)]
    [InlineData(NameOfSounds.LevelComplete2, NameOfSounds.LevelComplete, true, SoundClips.LevelComplete, false)]
    [InlineData(NameOfSounds.LevelFail, NameOfSounds.MainMenu, true, SoundClips.MenuMusic, true)]
    [InlineData(NameOfSounds.ClaimRewardSound, NameOfSounds.GamePlay, true, SoundClips.RaceMusic, true)]
    public void A_new_request_replaces_the_clip_on_its_channel_and_restarts_it(NameOfSounds first, NameOfSounds second, bool music, string expectedClip, bool expectedLoop)
    {
        using var sound = new Sound();
        sound.Play(first, 0.3f);
        sound.Play(second, 0.7f);

        var channel = music ? sound.Music : sound.Effects;
        var other = music ? sound.Effects : sound.Music;
        bool sameChannel = IsMusic(first) == music;
        Assert.Equal((expectedClip, expectedLoop, true), (channel.Clip!.Name, channel.Loop, channel.IsPlaying));
        // Two plays are expected even when both cues are the same, as with ButtonClick: the clip
        // restarts instead of being left to run on.
        Assert.Equal(sameChannel ? 2 : 1, channel.PlayCount);
        Assert.Equal(sameChannel ? 0 : 1, other.PlayCount);

        // The volume argument is ignored: the channels keep the stored volumes.
        Assert.Equal((0.5f, 0.5f), (sound.Music.Volume, sound.Effects.Volume));
    }

    /// <summary>
    /// An enum cast accepts any number in range, so the last row passes 99 directly to show that
    /// such a value causes no exception and no sound.
    /// </summary>
    [Theory]
    [InlineData(NameOfSounds.Blast)]
    [InlineData(NameOfSounds.BellSound)]
    [InlineData(NameOfSounds.BigAirSound)]
    [InlineData(NameOfSounds.ExtraBigAirSound)]
    [InlineData((NameOfSounds)99)]
    public void Cues_without_a_clip_play_nothing_and_stop_nothing(NameOfSounds cue)
    {
        using var sound = new Sound();
        sound.Play(NameOfSounds.GamePlay);
        sound.Play(NameOfSounds.CoinGainSound);

        sound.Play(cue);

        // A count still at 1 rules out a restart as well as a stop, which IsPlaying alone would
        // not show.
        Assert.Equal((SoundClips.RaceMusic, true, 1), (sound.Music.Clip!.Name, sound.Music.IsPlaying, sound.Music.PlayCount));
        Assert.Equal((SoundClips.CoinGain, true, 1), (sound.Effects.Clip!.Name, sound.Effects.IsPlaying, sound.Effects.PlayCount));
    }

    [Fact]
    public void A_cue_without_a_live_manager_is_dropped()
    {
        using var sound = new Sound();
        var host = sound.Fixture.Host;
        host.Load("Other");

        // Written with ==, which honours an operator defined on the type, while Assert.Null would
        // look only at the reference.
        Assert.True(SoundManager.Instance == null);
        sound.Play(NameOfSounds.ButtonClick);
        // Reads the earlier manager's effects channel, which would have counted the play had the
        // cue still reached it.
        Assert.Equal(0, sound.Effects.PlayCount);
    }

    [Theory]
    [InlineData("MusicSlider", "MusicVolume")]
    [InlineData("SoundSlider", "SoundVolume")]
    [InlineData("EngineSlider", "EngineVolume")]
    public void A_volume_slider_stores_its_value(string slider, string key)
    {
        using var sound = new Sound();
        var widget = sound.Panel.Root.Transform.FindDeep(slider)!.GameObject.GetComponent<Slider>()!;

        sound.Fixture.Run(() => widget.Value = 0.8f);

        Assert.Equal(0.8f, sound.Fixture.Engine.Store.GetFloat(key));
        // Only the matching channel leaves the default 0.5. EngineVolume matches neither, so in
        // its row both channels stay at 0.5 while the store takes 0.8.
        float expectedMusic = key == "MusicVolume" ? 0.8f : 0.5f;
        float expectedEffects = key == "SoundVolume" ? 0.8f : 0.5f;
        Assert.Equal((expectedMusic, expectedEffects), (sound.Music.Volume, sound.Effects.Volume));
    }

    /// <summary>
    /// The test's own list of music cues, from which the expected play counts are worked out. A
    /// music cue used as the first cue in a new row must be listed here, or the counts will be
    /// wrong.
    /// </summary>
    private static bool IsMusic(NameOfSounds cue) =>
        cue is NameOfSounds.GamePlay or NameOfSounds.MainMenu or NameOfSounds.LevelComplete or NameOfSounds.LevelComplete2 or NameOfSounds.LevelFail;
}
