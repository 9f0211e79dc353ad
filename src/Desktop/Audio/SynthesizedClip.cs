namespace RampRivals.Desktop.Audio;

/// <summary>Mono samples in -1..1 at <see cref="ClipSynthesizer.SampleRate"/>; loops are made to join seamlessly.</summary>
public sealed record SynthesizedClip(string Name, float[] Samples, bool IsLoop)
{
    public float Seconds => Samples.Length / (float)ClipSynthesizer.SampleRate;
}
