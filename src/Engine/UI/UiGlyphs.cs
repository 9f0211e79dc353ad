namespace RampRivals.Engine.UI;

/// <summary>
/// The characters the UI font is built with. The desktop rasterises exactly these, so game code
/// can tell ahead of drawing whether a text will show as written; anything else draws as
/// <see cref="Fallback"/>.
/// </summary>
public static class UiGlyphs
{
    /// <summary>The replacement mark drawn for a character the font does not have.</summary>
    public const char Fallback = '\uFFFD';

    private static readonly int[] Extras =
    [
        0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
        0x25B6, 0x2605, 0x2606, 0x266A, 0x2713, 0x2717, 0x2764, Fallback,
    ];

    private static readonly int[] All = Build();

    /// <summary>Every codepoint of the font, ascending.</summary>
    public static ReadOnlySpan<int> Codepoints => All;

    /// <summary>Whether the font has a glyph for the codepoint.</summary>
    public static bool Has(int codepoint)
    {
        // Printable ASCII and Latin-1 Supplement with Latin Extended-A, then a few symbols.
        if (codepoint is >= 32 and < 127 or >= 160 and < 384)
        {
            return true;
        }

        return Array.BinarySearch(Extras, codepoint) >= 0;
    }

    private static int[] Build()
    {
        var list = new List<int>(95 + 224 + Extras.Length);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange(Extras);
        return list.ToArray();
    }
}
