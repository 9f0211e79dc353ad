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

    /// <summary>What the game's script did and saw ("Script: WHAT at SECONDS s" lines), in its own clock.</summary>
    public List<(string What, double At)> Events { get; set; } = [];

    /// <summary>Everything the game wrote to its error stream (its log) during the run.</summary>
    public string Log { get; set; } = string.Empty;

    /// <summary>The times of the events called <paramref name="what"/>.</summary>
    public List<double> EventTimes(string what) => Events.Where(e => e.What == what).Select(e => e.At).ToList();

    public static List<(string What, double At)> ParseEvents(string log) =>
        System.Text.RegularExpressions.Regex.Matches(log, @"Script: (.+?) at (\d+(?:\.\d+)?) s")
            .Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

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

    /// <summary>
    /// How far the sharpest step between two samples stands above the sound's usual sharp steps:
    /// the largest sample-to-sample change of any 1 ms block over the 99th percentile of those
    /// block maxima. A steady sound stays near 1; a click (a jump in the waveform, as at a bad loop
    /// join) stands out many times over.
    /// </summary>
    /// <summary>What a click stands out by at least (a steady loop reads about 1.0-1.2).</summary>
    public const double ClickLimit = 1.6;

    public double ClickRatio(double from, double to) => ClickRatio(Span(from, to), SampleRate);

    public static double ClickRatio(ReadOnlySpan<float> samples, int sampleRate)
    {
        int block = sampleRate / 1000;
        var maxima = new List<double>();
        for (int start = 1; start + block <= samples.Length; start += block)
        {
            double max = 0;
            for (int i = start; i < start + block; i++)
            {
                max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
            }

            maxima.Add(max);
        }

        if (maxima.Count == 0)
        {
            return 0;
        }

        maxima.Sort();
        double usual = maxima[(int)(maxima.Count * 0.99)];
        return usual <= 0 ? 0 : maxima[^1] / usual;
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

    /// <summary>
    /// Where <paramref name="clip"/> (or its first <paramref name="seconds"/>) starts playing: the
    /// normalised cross-correlation of the clip with the recording, which is 1 where the recording
    /// is the clip alone at any volume and falls with everything else playing over it. Returns the
    /// start times whose score reaches <paramref name="threshold"/> (the best of each
    /// <paramref name="gap"/> seconds), with their scores.
    /// </summary>
    public List<(double At, double Score)> Find(float[] clip, double from, double to, double threshold = 0.5, double seconds = 0.3, double gap = 0.2)
    {
        int first = Math.Clamp((int)(from * SampleRate), 0, samples.Length);
        var scores = Match(clip, seconds, first, (int)(to * SampleRate));
        var found = new List<(double At, double Score)>();
        int spacing = (int)(gap * SampleRate);
        for (int i = 0; i < scores.Length; i++)
        {
            if (scores[i] < threshold)
            {
                continue;
            }

            if (found.Count > 0 && first + i - (int)(found[^1].At * SampleRate) < spacing)
            {
                if (scores[i] > found[^1].Score)
                {
                    found[^1] = ((first + i) / (double)SampleRate, scores[i]);
                }

                continue;
            }

            found.Add(((first + i) / (double)SampleRate, scores[i]));
        }

        return found;
    }

    /// <summary>Where between two times <paramref name="clip"/> (its first <paramref name="seconds"/>) matches best, and how well.</summary>
    public (double At, double Score) Best(float[] clip, double from, double to, double seconds = 0.3)
    {
        int first = Math.Clamp((int)(from * SampleRate), 0, samples.Length);
        var scores = Match(clip, seconds, first, (int)(to * SampleRate));
        if (scores.Length == 0)
        {
            return (from, 0);
        }

        int best = Array.IndexOf(scores, scores.Max());
        return ((first + best) / (double)SampleRate, scores[best]);
    }

    /// <summary>The best score of <paramref name="clip"/> (its first <paramref name="seconds"/>) starting between two times.</summary>
    public double BestMatch(float[] clip, double from, double to, double seconds = 0.3)
    {
        var scores = Match(clip, seconds, (int)(from * SampleRate), (int)(to * SampleRate));
        return scores.Length == 0 ? 0 : scores.Max();
    }

    /// <summary>Normalised cross-correlation of the clip's first seconds at every start from <paramref name="first"/> to <paramref name="last"/> (by FFT).</summary>
    private double[] Match(float[] clip, double seconds, int first, int last)
    {
        int length = Math.Min(clip.Length, (int)(seconds * SampleRate));
        first = Math.Clamp(first, 0, samples.Length);
        var span = samples.AsSpan(first, Math.Clamp(last + length, first, samples.Length) - first);
        int size = 1;
        while (size < span.Length + length)
        {
            size <<= 1;
        }

        var x = new System.Numerics.Complex[size];
        var t = new System.Numerics.Complex[size];
        for (int i = 0; i < span.Length; i++)
        {
            x[i] = span[i];
        }

        double templateEnergy = 0;
        for (int i = 0; i < length; i++)
        {
            t[i] = clip[i];
            templateEnergy += clip[i] * (double)clip[i];
        }

        Fft(x, false);
        Fft(t, false);
        for (int i = 0; i < size; i++)
        {
            x[i] *= System.Numerics.Complex.Conjugate(t[i]);
        }

        Fft(x, true);
        var energy = new double[span.Length + 1];
        for (int i = 0; i < span.Length; i++)
        {
            energy[i + 1] = energy[i] + (span[i] * (double)span[i]);
        }

        int count = Math.Max(0, span.Length - length + 1);
        var scores = new double[count];
        for (int i = 0; i < count; i++)
        {
            double window = energy[i + length] - energy[i];
            scores[i] = window <= 1e-9 || templateEnergy <= 0 ? 0 : x[i].Real / size / Math.Sqrt(window * templateEnergy);
        }

        return scores;
    }

    /// <summary>In-place radix-2 FFT (the length is a power of two); the inverse is not scaled.</summary>
    private static void Fft(System.Numerics.Complex[] data, bool inverse)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var step = new System.Numerics.Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = System.Numerics.Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = data[i + k];
                    var b = data[i + k + (len / 2)] * w;
                    data[i + k] = a + b;
                    data[i + k + (len / 2)] = a - b;
                    w *= step;
                }
            }
        }
    }

    public double Loudness(double from, double to) => Audio.Loudness.Integrated(Span(from, to), SampleRate);
}
