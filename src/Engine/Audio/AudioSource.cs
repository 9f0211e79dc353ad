using RampRivals.Engine.Core;

namespace RampRivals.Engine.Audio;

/// <summary>Plays one clip at a time; the audio backend mirrors its state to real voices.</summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on every Play, so the backend restarts the voice even for the same clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Clips fired with <see cref="PlayOneShot"/> since the backend last drained them.</summary>
    public List<(AudioClip Clip, float Volume)> PendingOneShots { get; } = new();

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (PendingOneShots.Count < 16)
        {
            PendingOneShots.Add((clip, volumeScale));
        }
    }

    /// <summary>The backend reports a non-looping clip that ran out.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => IsPlaying = false;
}
