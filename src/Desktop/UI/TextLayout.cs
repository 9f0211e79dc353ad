using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Breaks text into lines for a box: explicit newlines, word wrap at spaces (a word longer than
/// the line is split), best fit that shrinks the size until the text fits, and alignment. Pure
/// arithmetic over glyph advances, so it is tested without a window; reuses its line list.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new(16);

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The size the text was laid out at (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    public float TotalHeight => lines.Count * LineHeight;

    public void Layout(string text, IGlyphMetrics metrics, float fontSize, float boxWidth, float boxHeight, bool wrap, bool bestFit, float minFontSize)
    {
        fontSize = Math.Max(1f, fontSize);
        Break(text, metrics, fontSize, boxWidth, wrap);
        if (!bestFit)
        {
            return;
        }

        float min = Math.Clamp(minFontSize, 1f, fontSize);
        while (fontSize > min && !Fits(boxWidth, boxHeight))
        {
            fontSize = Math.Max(min, fontSize * 0.92f);
            Break(text, metrics, fontSize, boxWidth, wrap);
        }
    }

    /// <summary>Top-left of a line inside a box (window pixels, y down) for an alignment.</summary>
    public Vector2 LineOrigin(int lineIndex, ScreenRect box, TextAlignment alignment)
    {
        var line = lines[lineIndex];
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch
        {
            0 => box.X,
            1 => box.X + ((box.Width - line.Width) / 2),
            _ => box.Right - line.Width,
        };
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - TotalHeight) / 2),
            _ => box.Bottom - TotalHeight,
        };
        return new Vector2(x, top + (lineIndex * LineHeight));
    }

    private bool Fits(float width, float height)
    {
        if (TotalHeight > height + 0.5f)
        {
            return false;
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void Break(string text, IGlyphMetrics metrics, float fontSize, float maxWidth, bool wrap)
    {
        lines.Clear();
        FontSize = fontSize;
        LineHeight = metrics.LineHeight(fontSize);
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                i++;
                lineStart = i;
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }

            int step = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int codepoint = step == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            float advance = c == '\r' ? 0 : metrics.Advance(codepoint, fontSize);
            if (wrap && maxWidth > 0 && lineWidth + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(text, lineStart, i, metrics, fontSize);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0;
                }

                lastSpace = -1;
            }

            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }

            lineWidth += advance;
            i += step;
        }

        lines.Add(new TextLine(lineStart, text.Length - lineStart, lineWidth));
    }

    private static float Measure(string text, int start, int end, IGlyphMetrics metrics, float fontSize)
    {
        float width = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < end)
            {
                width += metrics.Advance(char.ConvertToUtf32(c, text[i + 1]), fontSize);
                i++;
            }
            else
            {
                width += metrics.Advance(c, fontSize);
            }
        }

        return width;
    }
}
