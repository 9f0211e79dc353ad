/*
 * Checks how TextLayout breaks, shrinks and places text without a real font. FixedMetrics turns
 * widths into plain arithmetic, so an expected break follows from counting characters. The tests
 * call Layout first and then read Lines, FontSize or LineOrigin, which describe the latest call.
 */
using RampRivals.Desktop.UI;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every glyph is half the font size wide; lines are the font size tall.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize / 2;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Lines are held as a start and length into the source text, so cutting that text shows which
    /// characters a break dropped, such as the space after "one two".
    /// </summary>
    private static string[] Lines(TextLayout layout, string text) =>
        layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    /// <summary>
    /// At size 20 a glyph is 10 wide: "one two" takes 70 of 100, while adding " three" would need
    /// 130.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100, new[] { "one two", "three" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("short", 1000, new[] { "short" })]
    public void WrapsAtSpacesNewlinesAndInsideLongWords(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Layout(text, new FixedMetrics(), 20, width, 1000, wrap: true, bestFit: false, minFontSize: 10);
        Assert.Equal(expected, Lines(layout, text));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width));
    }

    [Theory]
    [InlineData(90)]
    [InlineData(120)]
    public void ANoBreakSpaceKeepsItsWordsOnOneLine(float width)
    {
        // The joined words take 80, so at 90 they must move down together; a break between them
        // would leave "go fast" (70) on the first line.
        const string text = "go fast\u00A0now ok";
        var layout = new TextLayout();
        layout.Layout(text, new FixedMetrics(), 20, width, 1000, wrap: true, bestFit: false, minFontSize: 10);
        Assert.Contains(Lines(layout, text), line => line.Contains("fast\u00A0now", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(400)]
    [InlineData(700)]
    [InlineData(1000)]
    [InlineData(1420)]
    public void ThePauseHelpWrapsOnlyBetweenItsPhrases(float width)
    {
        var text = RampRivals.Game.Scenes.PausePanelBuilder.ControlsHelp;
        var layout = new TextLayout();
        layout.Layout(text, new FixedMetrics(), 24, width, 1000, wrap: true, bestFit: false, minFontSize: 10);
        var lines = Lines(layout, text);
        Assert.True(lines.Length > 2 || width >= 1420);
        // Splitting on plain spaces leaves no-break spaces inside a token, so a label followed by
        // a plain space fails here even at a width where no line ends there.
        foreach (var token in lines.SelectMany(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
        {
            // "Esc:" alone at a line end, with "pause" on the next, is the fault.
            Assert.False(token.EndsWith(':') || token == "/", $"'{token}' was cut from its phrase at width {width}.");
        }
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFitsButNotBelowTheMinimum()
    {
        var layout = new TextLayout();
        // Twelve glyphs need 240 at size 40 and 120 at size 20; the check below allows half a
        // pixel over.
        layout.Layout("a long title", new FixedMetrics(), 40, 120, 40, wrap: false, bestFit: true, minFontSize: 10);
        Assert.True(layout.FontSize < 40);
        Assert.True(layout.Lines[0].Width <= 120.5f);

        // These 38 glyphs still need 228 at size 12, so the minimum wins over fitting the width of
        // 50.
        layout.Layout("a very very long title that cannot fit", new FixedMetrics(), 40, 50, 10, wrap: false, bestFit: true, minFontSize: 12);
        Assert.Equal(12, layout.FontSize);
    }

    /// <summary>
    /// The line is 40 by 20 in a box of 120 by 100, which leaves 80 free each way: none, half or
    /// all of it goes before the line.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 40, 40)]
    [InlineData(TextAlignment.LowerRight, 80, 80)]
    public void AlignmentPlacesTheLineInItsBox(TextAlignment alignment, float x, float y)
    {
        var layout = new TextLayout();
        layout.Layout("abcd", new FixedMetrics(), 20, 120, 100, wrap: true, bestFit: false, minFontSize: 10);
        var origin = layout.LineOrigin(0, new ScreenRect(0, 0, 120, 100), alignment);
        Assert.Equal(x, origin.X);
        Assert.Equal(y, origin.Y);
    }
}
