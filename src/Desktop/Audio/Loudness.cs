namespace RampRivals.Desktop.Audio;

/// <summary>
/// Loudness of mono sound in LUFS: K-weighted (a high shelf of +4 dB above about 1.7 kHz, then a
/// high-pass at about 38 Hz, designed for the given sample rate), mean square over 400 ms blocks
/// stepped by 100 ms, blocks below -70 LUFS dropped, then blocks more than 10 LU below the mean of
/// the rest dropped; the loudness is -0.691 + 10 log10 of the mean square of what is left. A sound
/// shorter than one block is measured as one block of its own length, so a click has a loudness too.
/// </summary>
public static class Loudness
{
    public const double Silence = -120;

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Gated loudness of <paramref name="samples"/> (full scale is 1).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0)
        {
            return Silence;
        }

        var squares = Weighted(samples, sampleRate);
        int block = Math.Min(squares.Length, (int)(BlockSeconds * sampleRate));
        int step = Math.Max(1, (int)(StepSeconds * sampleRate));

        // Running sums make each block's mean square one subtraction.
        var sums = new double[squares.Length + 1];
        for (int i = 0; i < squares.Length; i++)
        {
            sums[i + 1] = sums[i] + squares[i];
        }

        var blocks = new List<double>();
        for (int from = 0; from + block <= squares.Length; from += step)
        {
            double mean = (sums[from + block] - sums[from]) / block;
            if (Lufs(mean) > AbsoluteGate)
            {
                blocks.Add(mean);
            }
        }

        if (blocks.Count == 0)
        {
            return Silence;
        }

        double gate = Lufs(blocks.Average()) + RelativeGate;
        var loud = blocks.Where(b => Lufs(b) > gate).ToList();
        return Lufs(loud.Count > 0 ? loud.Average() : blocks.Average());
    }

    /// <summary>Squares of the K-weighted signal.</summary>
    private static double[] Weighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = HighShelf(sampleRate);
        var pass = HighPass(sampleRate);
        var squares = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = pass.Next(shelf.Next(samples[i]));
            squares[i] = y * y;
        }

        return squares;
    }

    private static double Lufs(double meanSquare) => meanSquare <= 1e-15 ? Silence : -0.691 + (10 * Math.Log10(meanSquare));

    private static Biquad HighShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + (k / q) + (k * k);
        return new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);
    }

    private static Biquad HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double a0 = 1 + (k / q) + (k * k);
        return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1;
        private double x2;
        private double y1;
        private double y2;

        public double Next(double x)
        {
            double y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
