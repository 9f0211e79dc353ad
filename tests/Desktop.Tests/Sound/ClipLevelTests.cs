using RampRivals.Desktop.Audio;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>The synthesised clips as mastered: loudness on target, peaks under the ceiling; what a bad loop join looks like.</summary>
public class ClipLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string> Names => new(ClipSynthesizer.KnownNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_mastered_to_its_loudness_under_the_ceiling(string name)
    {
        var clip = ClipSynthesizer.Synthesize(name);
        Assert.True(clip.Samples.Length > 1000);
        double loudness = Loudness.Integrated(clip.Samples, ClipSynthesizer.SampleRate);
        output.WriteLine($"{name}: {clip.Seconds:0.00} s, {loudness:0.0} LUFS, peak {20 * Math.Log10(clip.Samples.Max(MathF.Abs)):0.0} dBFS");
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

    [Theory]
    [InlineData(0, false)]
    [InlineData(92, true)]
    [InlineData(597, true)]
    public void A_bad_loop_join_reads_as_a_click(int restartAt, bool click)
    {
        // The engine loop played four times over; with a bad join the second pass starts a few
        // milliseconds into the loop instead of at its start, as a wrong wrap would.
        var loop = ClipSynthesizer.Synthesize("EngineLoop").Samples;
        var played = loop.Concat(loop.Skip(restartAt)).Concat(loop).Concat(loop).Select(s => s * 0.3f).ToArray();
        double ratio = Recording.ClickRatio(played, ClipSynthesizer.SampleRate);
        Assert.True(ratio >= Recording.ClickLimit == click, $"Restart at {restartAt}: ratio {ratio:0.00}.");
    }
}
