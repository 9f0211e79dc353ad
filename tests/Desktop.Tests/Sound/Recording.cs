using RampRivals.Desktop.Audio;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>What a sink played, mono, full scale 1, with the measures the sound tests use.</summary>
public sealed class Recording
{
    /// <summary>Below this RMS (about -60 dBFS) a stretch counts as silent.</summary>
    public const double SilentRms = 0.001;

    private readonly float[] samples;

    public Recording(short[] pcm, int sampleRate)
    {
        SampleRate = sampleRate;
        samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / 32768f;
        }

        Clipped = pcm.Count(s => s is short.MaxValue or short.MinValue);
    }

    public int SampleRate { get; }

    public double Seconds => samples.Length / (double)SampleRate;

    /// <summary>Samples at full scale: the sound was clipped on its way out.</summary>
    public int Clipped { get; }

    public ReadOnlySpan<float> Span(double from, double to)
    {
        int start = Math.Clamp((int)(from * SampleRate), 0, samples.Length);
        int end = Math.Clamp((int)(to * SampleRate), start, samples.Length);
        return samples.AsSpan(start, end - start);
    }

    public double Rms(double from, double to)
    {
        var span = Span(from, to);
        if (span.Length == 0)
        {
            return 0;
        }

        double sum = 0;
        foreach (var s in span)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / span.Length);
    }

    /// <summary>RMS of consecutive windows of <paramref name="window"/> seconds.</summary>
    public double[] Levels(double window)
    {
        int count = (int)(Seconds / window);
        var levels = new double[count];
        for (int i = 0; i < count; i++)
        {
            levels[i] = Rms(i * window, (i + 1) * window);
        }

        return levels;
    }

    /// <summary>Start of the first window louder than <paramref name="rms"/>, or null.</summary>
    public double? FirstSoundAt(double rms = SilentRms, double window = 0.02)
    {
        var levels = Levels(window);
        int i = Array.FindIndex(levels, l => l > rms);
        return i < 0 ? null : i * window;
    }

    /// <summary>End of the last window louder than <paramref name="rms"/>, or null.</summary>
    public double? LastSoundAt(double rms = SilentRms, double window = 0.02)
    {
        var levels = Levels(window);
        int i = Array.FindLastIndex(levels, l => l > rms);
        return i < 0 ? null : (i + 1) * window;
    }

    /// <summary>
    /// Times where the level jumps: a 10 ms window at least <paramref name="rise"/> times louder
    /// than the quietest of the 50 ms before it and louder than <paramref name="floor"/>. Jumps
    /// closer than <paramref name="gap"/> seconds count once.
    /// </summary>
    public List<double> Onsets(double rise = 4, double floor = 0.01, double gap = 0.15)
    {
        const double window = 0.01;
        var levels = Levels(window);
        var onsets = new List<double>();
        for (int i = 5; i < levels.Length; i++)
        {
            double before = Math.Max(levels[(i - 5)..i].Min(), SilentRms / 4);
            if (levels[i] > floor && levels[i] > rise * before && (onsets.Count == 0 || (i * window) - onsets[^1] > gap))
            {
                onsets.Add(i * window);
            }
        }

        return onsets;
    }

    /// <summary>
    /// Sign changes per second, halved, between the first and the last change in the stretch (so
    /// silence at either end does not count): the frequency of a plain tone, a rough pitch of
    /// anything else.
    /// </summary>
    public double CrossingRate(double from, double to)
    {
        var span = Span(from, to);
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < span.Length; i++)
        {
            if ((span[i] < 0) != (span[i - 1] < 0))
            {
                first = first < 0 ? i : first;
                last = i;
                crossings++;
            }
        }

        return crossings < 2 ? 0 : (crossings - 1) / 2.0 / ((last - first) / (double)SampleRate);
    }

    /// <summary>
    /// How much louder <paramref name="other"/> plays the same sound as this recording: the two are
    /// lined up where their 20 ms levels match best (within a second either way), then the median
    /// of the level ratios of the windows where this recording is heard is taken, so a moment
    /// lost in either run does not move it.
    /// </summary>
    public double GainTo(Recording other)
    {
        const double window = 0.02;
        var mine = Levels(window);
        var theirs = other.Levels(window);
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = -50; lag <= 50; lag++)
        {
            double score = 0;
            for (int i = 0; i < mine.Length; i++)
            {
                int j = i + lag;
                if (j >= 0 && j < theirs.Length)
                {
                    score += mine[i] * theirs[j];
                }
            }

            if (score > bestScore)
            {
                (bestScore, best) = (score, lag);
            }
        }

        var ratios = new List<double>();
        for (int i = 0; i < mine.Length; i++)
        {
            int j = i + best;
            if (j >= 0 && j < theirs.Length && mine[i] > 0.005 && theirs[j] > SilentRms)
            {
                ratios.Add(theirs[j] / mine[i]);
            }
        }

        ratios.Sort();
        return ratios.Count == 0 ? 0 : ratios[ratios.Count / 2];
    }

    /// <summary>Seconds of the longest run of samples quieter than <paramref name="level"/> between two times.</summary>
    public double LongestQuietRun(double from, double to, double level = QuietSample) => LongestQuietRun(Span(from, to), level) / (double)SampleRate;

    /// <summary>A sample this close to zero is silence (about three steps of 16 bits).</summary>
    public const double QuietSample = 1e-4;

    /// <summary>Samples in the longest run quieter than <paramref name="level"/>.</summary>
    public static int LongestQuietRun(ReadOnlySpan<float> samples, double level = QuietSample)
    {
        int longest = 0, run = 0;
        foreach (var s in samples)
        {
            run = Math.Abs(s) < level ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    public double Loudness(double from, double to) => Audio.Loudness.Integrated(Span(from, to), SampleRate);
}
