using System.Globalization;
using System.Text;

namespace RampRivals.Engine.UI;

/// <summary>
/// Text that came from the player (or from a store someone could have edited) before it is kept
/// or shown: composed to NFC, stripped of characters that steer layout without being seen
/// (controls, bidirectional overrides, zero-width and other format characters, line and
/// paragraph separators, lone surrogates, unassigned code points), with stacks of combining marks
/// cut short, and capped at a number of user-perceived characters (graphemes), never in the
/// middle of one.
/// </summary>
public static class UntrustedText
{
    /// <summary>Combining marks kept on one character; enough for real accents, too few for towers of them.</summary>
    public const int MaxMarksPerCharacter = 2;

    /// <summary>The cleaned text, at most <paramref name="maxGraphemes"/> graphemes long (0 = no cap).</summary>
    public static string Clean(string? raw, int maxGraphemes)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(raw.Length);
        int index = 0;
        while (index < raw.Length)
        {
            var status = Rune.DecodeFromUtf16(raw.AsSpan(index), out var rune, out int used);
            index += used;
            if (status == System.Buffers.OperationStatus.Done && !IsRemoved(rune))
            {
                kept.Append(rune.ToString());
            }
        }

        string composed = kept.ToString().Normalize(NormalizationForm.FormC);
        var result = new StringBuilder(composed.Length);
        int graphemes = 0;
        var elements = StringInfo.GetTextElementEnumerator(composed);
        while (elements.MoveNext())
        {
            if (maxGraphemes > 0 && graphemes == maxGraphemes)
            {
                break;
            }

            AppendWithFewMarks(result, (string)elements.Current);
            graphemes++;
        }

        return result.ToString();
    }

    /// <summary>
    /// The text as the UI font can draw it: each run of graphemes the font lacks becomes one
    /// <see cref="UiGlyphs.Fallback"/> mark, so a name in another script shows as a mark instead
    /// of a row of boxes.
    /// </summary>
    public static string FitToFont(string text)
    {
        var result = new StringBuilder(text.Length);
        bool lastWasFallback = false;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var element = (string)elements.Current;
            if (FontHasAll(element))
            {
                result.Append(element);
                lastWasFallback = false;
            }
            else if (!lastWasFallback)
            {
                result.Append(UiGlyphs.Fallback);
                lastWasFallback = true;
            }
        }

        return result.ToString();
    }

    private static bool IsRemoved(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned => true,
        _ => false,
    };

    private static void AppendWithFewMarks(StringBuilder result, string element)
    {
        int marks = 0;
        foreach (var rune in element.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            bool isMark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
            if (isMark && ++marks > MaxMarksPerCharacter)
            {
                continue;
            }

            result.Append(rune.ToString());
        }
    }

    private static bool FontHasAll(string element)
    {
        foreach (var rune in element.EnumerateRunes())
        {
            if (!UiGlyphs.Has(rune.Value))
            {
                return false;
            }
        }

        return true;
    }
}
