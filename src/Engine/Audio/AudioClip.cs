namespace RampRivals.Engine.Audio;

/// <summary>A sound by name; the audio backend synthesises or loads the samples for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds = 1f)
    {
        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    public float Length { get; }

    public override string ToString() => $"AudioClip {Name}";
}
