using Raylib_cs;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources: one-shot clips as raylib sounds (an alias per source, so each
/// keeps its own volume and pitch), looping clips as streams the audio thread fills from the
/// synthesised samples (<see cref="LoopFeeds"/>), so a loop neither gaps at its join nor runs dry
/// when a frame of the game is slow. Global pause and master volume come from <see cref="AudioListener"/>.
/// Without an audio device everything stays silent, said once in the log, and non-looping sources
/// still finish on time so game code that waits for them goes on.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    /// <summary>How often a playing one-shot asks the device whether it is over (a few frames late at most).</summary>
    private const double FinishPollSeconds = 0.03;

    /// <summary>Volume steps sent at once (smaller ones wait a moment; a decibel is about 0.12).</summary>
    private const float VolumeStep = 0.02f;

    /// <summary>Pitch steps sent at once (about 5 cents; smaller ones wait a moment).</summary>
    private const float PitchStep = 0.003f;

    // Clips up to this long get their device copy at start; longer ones (the music, which loops
    // are streamed from the samples) only if they are ever played as a whole. A device copy is
    // the clip in the device's format, 15 MB for the two race and menu tunes.
    private const float PreparedSoundSeconds = 5f;

    private readonly Log log;
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private bool ready;
    private bool paused;
    private bool toldNoFeed;
    private PushedValue master;
    private long frame;
    private double clock;

    public DesktopAudio(Log log)
    {
        this.log = log;
    }

    public bool HasDevice => ready;

    public void Start()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("No audio device could be opened; the game runs silent.");
        }

        foreach (var name in ClipSynthesizer.KnownNames)
        {
            Clip(name);
        }
    }

    /// <summary>
    /// Mirrors this frame's sources to voices; <paramref name="deltaSeconds"/> is real time. While
    /// <paramref name="suspended"/> (a full-screen ad stands in front of the game, as another app
    /// would) everything is paused as by <see cref="AudioListener.Pause"/>, and goes on where it was after.
    /// </summary>
    public void Update(List<AudioSource> sources, float deltaSeconds, bool suspended = false)
    {
        frame++;
        clock += deltaSeconds;
        bool wantPause = AudioListener.Pause || suspended;
        if (ready && master.Take(AudioListener.Volume, clock, 0f))
        {
            Raylib.SetMasterVolume(AudioListener.Volume);
        }

        if (wantPause != paused)
        {
            paused = wantPause;
            foreach (var voice in voices.Values)
            {
                voice.SetPaused(paused, ready);
            }
        }

        for (int i = 0; i < sources.Count; i++)
        {
            UpdateSource(sources[i]);
        }

        // Sources no longer live (disabled, destroyed, scene gone) fall silent.
        if (frame % 30 == 0)
        {
            // Removing while enumerating is allowed for a dictionary, and needs no list of the stale ones.
            foreach (var (source, voice) in voices)
            {
                if (voice.SeenFrame != frame)
                {
                    voice.Stop(ready);
                    if (frame - voice.SeenFrame > 300)
                    {
                        voice.Dispose(ready);
                        voices.Remove(source);
                    }
                }
            }
        }
    }

    /// <summary>Stops and lets go of the voices of a scene that is going (its sources are being destroyed).</summary>
    public void Release(Scene scene)
    {
        foreach (var (source, voice) in voices)
        {
            if (source.GoesWith(scene))
            {
                voice.Dispose(ready);
                voices.Remove(source);
            }
        }
    }

    /// <summary>Sources with a voice on the device.</summary>
    public int Voices => voices.Count;

    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            voice.Dispose(ready);
        }

        voices.Clear();
        if (ready)
        {
            foreach (var clip in clips.Values)
            {
                if (!clip.HasSound)
                {
                    continue;
                }

                for (int i = 0; i < clip.OneShots.Length; i++)
                {
                    Raylib.UnloadSoundAlias(clip.OneShots[i]);
                }

                Raylib.UnloadSound(clip.Sound);
            }

            Raylib.CloseAudioDevice();
        }

        clips.Clear();
    }

    private void UpdateSource(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            voices[source] = voice;
        }

        voice.SeenFrame = frame;
        for (int i = 0; i < source.PendingOneShots.Count; i++)
        {
            var (oneShotClip, scale) = source.PendingOneShots[i];
            if (!paused && oneShotClip != null)
            {
                PlayOneShot(Clip(oneShotClip.Name), scale * source.Volume * (source.Mute ? 0 : 1), source.Pitch);
            }
        }

        source.PendingOneShots.Clear();
        var clip = source.Clip;
        if (clip == null)
        {
            voice.Stop(ready);
            return;
        }

        if (voice.PlayCount != source.PlayCount || !ReferenceEquals(voice.Clip?.Source, clip) || voice.Looping != source.Loop)
        {
            bool restart = voice.PlayCount != source.PlayCount;
            voice.PlayCount = source.PlayCount;
            if (restart && source.IsPlaying)
            {
                voice.Start(Clip(clip.Name), clip, source.Loop, ready, clock, source.Pitch);
                if (voice.Looping && ready && !voice.HasStream && !toldNoFeed)
                {
                    toldNoFeed = true;
                    log.Warning($"More than {LoopFeeds.Count} loops play at once; '{clip.Name}' stays silent.");
                }
            }
        }

        if (!source.IsPlaying)
        {
            voice.Stop(ready);
            return;
        }

        float volume = source.Mute ? 0f : source.Volume;
        voice.Apply(volume, source.Pitch, ready, clock);
        if (paused)
        {
            return;
        }

        if (!voice.Looping && voice.Finished(ready, clock))
        {
            voice.Stop(ready);
            source.MarkFinished();
        }
    }

    private void PlayOneShot(ClipData clip, float volume, float pitch)
    {
        if (!ready)
        {
            return;
        }

        clip.PrepareSound();

        var sound = clip.OneShots[clip.NextOneShot];
        clip.NextOneShot = (clip.NextOneShot + 1) % clip.OneShots.Length;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>The clip of that name, made the first time it is asked for.</summary>
    private ClipData Clip(string name) => clips.TryGetValue(name, out var data) ? data : MakeClip(name);

    // Apart from the lookup: the name check's lambda captures the name, and its closure would be
    // made on every call of a method that holds it, found or not.
    private ClipData MakeClip(string name)
    {
        if (Array.FindIndex(ClipSynthesizer.KnownNames, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) < 0)
        {
            log.Warning($"No sound is made for clip '{name}'; it plays a plain tone.");
        }

        var synthesized = ClipSynthesizer.Synthesize(name);
        var pcm = new short[synthesized.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(synthesized.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        var data = new ClipData(name, pcm, synthesized.Seconds);
        if (ready && data.Seconds <= PreparedSoundSeconds)
        {
            data.PrepareSound();
        }

        clips[name] = data;
        return data;
    }

    private sealed class ClipData
    {
        public ClipData(string name, short[] pcm, float seconds)
        {
            Name = name;
            Pcm = pcm;
            Seconds = seconds;
        }

        public string Name { get; }

        public short[] Pcm { get; }

        public float Seconds { get; }

        public Sound Sound { get; private set; }

        public Sound[] OneShots { get; private set; } = [];

        public bool HasSound { get; private set; }

        /// <summary>The device's copy of the clip (and its one-shot aliases), made the first time it is needed.</summary>
        public unsafe void PrepareSound()
        {
            if (HasSound)
            {
                return;
            }

            fixed (short* samples = Pcm)
            {
                var wave = new Wave { SampleCount = (uint)Pcm.Length, SampleRate = ClipSynthesizer.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
                Sound = Raylib.LoadSoundFromWave(wave);
            }

            OneShots = new Sound[4];
            for (int i = 0; i < OneShots.Length; i++)
            {
                OneShots[i] = Raylib.LoadSoundAlias(Sound);
            }

            HasSound = true;
        }

        public int NextOneShot { get; set; }
    }

    /// <summary>What one source is playing: a sound alias (one-shot) or a stream (loop).</summary>
    private sealed class Voice
    {
        private Sound alias;
        private bool hasAlias;
        private AudioStream stream;
        private int feed = -1;
        private bool playing;
        private double endsAt;
        private double nextFinishPoll;
        private PushedValue volume;
        private PushedValue pitch;

        public (ClipData Data, AudioClip Source)? Current { get; private set; }

        public (ClipData Data, AudioClip Source)? Clip => Current;

        public int PlayCount { get; set; }

        public bool Looping { get; private set; }

        public long SeenFrame { get; set; }

        /// <summary>Whether a loop got a stream and a feed (all feeds may be taken).</summary>
        public bool HasStream => feed >= 0;

        public unsafe void Start(ClipData data, AudioClip source, bool loop, bool ready, double clock, float pitch)
        {
            Stop(ready);
            if (Current?.Data != data)
            {
                Release(ready);
            }

            Current = (data, source);
            Looping = loop;
            playing = true;
            nextFinishPoll = 0;
            volume.Forget();
            this.pitch.Forget();
            endsAt = clock + (data.Seconds / Math.Max(0.1f, pitch));
            if (!ready)
            {
                return;
            }

            if (loop)
            {
                if (feed < 0)
                {
                    feed = LoopFeeds.Acquire();
                    if (feed < 0)
                    {
                        return;
                    }

                    stream = Raylib.LoadAudioStream(ClipSynthesizer.SampleRate, 16, 1);
                    Raylib.SetAudioStreamCallback(stream, LoopFeeds.Callback(feed));
                }

                // The stream is stopped here, so the audio thread is not reading the feed.
                LoopFeeds.Begin(feed, data.Pcm);
                Raylib.PlayAudioStream(stream);
            }
            else
            {
                if (!hasAlias)
                {
                    data.PrepareSound();
                    alias = Raylib.LoadSoundAlias(data.Sound);
                    hasAlias = true;
                }

                Raylib.PlaySound(alias);
            }
        }

        public void Apply(float volume, float pitch, bool ready, double clock)
        {
            if (!ready || !playing)
            {
                return;
            }

            bool stream = Looping && HasStream;
            if (!stream && !hasAlias)
            {
                return;
            }

            if (this.volume.Take(volume, clock, VolumeStep))
            {
                if (stream)
                {
                    Raylib.SetAudioStreamVolume(this.stream, volume);
                }
                else
                {
                    Raylib.SetSoundVolume(alias, volume);
                }
            }

            if (this.pitch.Take(pitch, clock, PitchStep))
            {
                if (stream)
                {
                    Raylib.SetAudioStreamPitch(this.stream, pitch);
                }
                else
                {
                    Raylib.SetSoundPitch(alias, pitch);
                }
            }
        }

        /// <summary>Whether a one-shot is over; the device is asked at most every <see cref="FinishPollSeconds"/>.</summary>
        public bool Finished(bool ready, double clock)
        {
            if (!playing)
            {
                return false;
            }

            if (!ready || !hasAlias)
            {
                return clock >= endsAt;
            }

            if (clock < nextFinishPoll)
            {
                return false;
            }

            nextFinishPoll = clock + FinishPollSeconds;
            return !Raylib.IsSoundPlaying(alias);
        }

        public void SetPaused(bool pause, bool ready)
        {
            if (!ready || !playing)
            {
                return;
            }

            if (Looping && HasStream)
            {
                if (pause)
                {
                    Raylib.PauseAudioStream(stream);
                }
                else
                {
                    Raylib.ResumeAudioStream(stream);
                }
            }
            else if (hasAlias)
            {
                if (pause)
                {
                    Raylib.PauseSound(alias);
                }
                else
                {
                    Raylib.ResumeSound(alias);
                }
            }
        }

        public void Stop(bool ready)
        {
            if (!playing)
            {
                return;
            }

            playing = false;
            if (!ready)
            {
                return;
            }

            if (HasStream)
            {
                Raylib.StopAudioStream(stream);
            }

            if (hasAlias)
            {
                Raylib.StopSound(alias);
            }
        }

        public void Dispose(bool ready)
        {
            Stop(ready);
            Release(ready);
        }

        private void Release(bool ready)
        {
            if (ready && hasAlias)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (HasStream)
            {
                if (ready)
                {
                    Raylib.UnloadAudioStream(stream);
                }

                LoopFeeds.Release(feed);
                feed = -1;
            }

            hasAlias = false;
        }
    }
}
