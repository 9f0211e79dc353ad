namespace RampRivals.Desktop.UI;

/// <summary>8-bit RGBA pixels between premultiplied colour (colour times coverage) and straight colour.</summary>
public static class PremultipliedColor
{
    /// <summary>
    /// Turns premultiplied RGBA pixels into straight ones with the same coverage, each channel
    /// rounded to the nearest step; a pixel with no coverage becomes transparent black.
    /// </summary>
    public static void Unpremultiply(ReadOnlySpan<byte> premultiplied, Span<byte> straight)
    {
        if (straight.Length < premultiplied.Length)
        {
            throw new ArgumentException("The straight pixels need as much room as the premultiplied ones.", nameof(straight));
        }

        for (int i = 0; i + 3 < premultiplied.Length; i += 4)
        {
            int alpha = premultiplied[i + 3];
            straight[i + 3] = (byte)alpha;
            for (int c = 0; c < 3; c++)
            {
                straight[i + c] = alpha == 0 ? (byte)0 : (byte)Math.Min(255, ((premultiplied[i + c] * 255) + (alpha / 2)) / alpha);
            }
        }
    }
}
