namespace RampRivals.Engine.Audio;

/// <summary>Global audio state: pause everything (an ad is up, the race is paused) and master volume.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static bool Pause { get; set; }

    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
