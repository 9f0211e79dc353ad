using RampRivals.Desktop.Audio;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>The synthesised clips as mastered: loudness on target, peaks under the ceiling.</summary>
public class ClipLevelTests
{
    public static TheoryData<string> Names => new(ClipSynthesizer.KnownNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_mastered_to_its_loudness_under_the_ceiling(string name)
    {
        var clip = ClipSynthesizer.Synthesize(name);
        Assert.True(clip.Samples.Length > 1000);
        double loudness = Loudness.Integrated(clip.Samples, ClipSynthesizer.SampleRate);
        Assert.InRange(loudness, ClipSynthesizer.TargetLoudness(name) - 0.5, ClipSynthesizer.TargetLoudness(name) + 0.5);
        Assert.True(clip.Samples.Max(MathF.Abs) <= ClipSynthesizer.PeakCeiling + 1e-4f, $"{name} peaks at {clip.Samples.Max(MathF.Abs):0.000}.");
    }

    [Theory]
    [InlineData(997, 1.0, -3.01)]
    [InlineData(997, 0.1, -23.01)]
    public void Loudness_of_a_tone_reads_as_the_standard_says(double frequency, double amplitude, double expected)
    {
        var tone = new float[ClipSynthesizer.SampleRate * 2];
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / ClipSynthesizer.SampleRate));
        }

        Assert.InRange(Loudness.Integrated(tone, ClipSynthesizer.SampleRate), expected - 0.3, expected + 0.3);
    }
}
