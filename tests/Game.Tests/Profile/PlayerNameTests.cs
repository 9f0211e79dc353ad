/*
 * Checks the two steps a player name goes through: cleaning on entry, which yields the text to
 * store, and conversion for display, which cleans again and replaces what the font cannot draw.
 * The last test ties the display step to the font by comparing the glyph lookup with the list of
 * codepoints the font is built from.
 */
using System.Globalization;
using RampRivals.Engine.UI;

namespace RampRivals.Game.Tests.Profile;

public sealed class PlayerNameTests
{
    private const string Fallback = "\uFFFD";

    /// <summary>
    /// Cleaning composes and reorders combining marks before capping them at two per letter: the
    /// seven marks on Z are sorted with the below-marks first, so U+0353 and U+0354 survive.
    /// Display replaces a whole letter with its marks, and a run of undrawable letters becomes one
    /// fallback, as the Cyrillic row shows. Spaces alone count as a name; only an empty result
    /// becomes PLAYER.
    /// </summary>
    public static TheoryData<string, string, string> HostileNames() => new()
    {
        // typed, stored, shown
        { "ace", "ACE", "ACE" },
        { "", "PLAYER", "PLAYER" },
        { "   ", "   ", "   " },
        { "\u202Egnp.exe", "GNP.EXE", "GNP.EXE" },
        { "A\u200BB\u200C\u200DC\uFEFF", "ABC", "ABC" },
        { "\u200B\u200E\u2066\u0007", "PLAYER", "PLAYER" },
        { "Bo\nbby\r\t", "BOBBY", "BOBBY" },
        { "line\u2028two\u2029", "LINETWO", "LINETWO" },
        { "Jose\u0301", "JOS\u00C9", "JOS\u00C9" },
        { "Z\u0351\u0352\u0353\u0354\u0355\u0356\u0357alg\u0300\u0301\u0302o", "Z\u0353\u0354ALG\u0300\u0301O", Fallback + "AL" + Fallback + "O" },
        { "Ren\u00E9e", "REN\u00C9E", "REN\u00C9E" },
        { "\u041F\u0451\u0442\u0440", "\u041F\u0401\u0422\u0420", Fallback },
        { "Max\u4E2D\u6587\u540D\u5B57!", "MAX\u4E2D\u6587\u540D\u5B57!", "MAX" + Fallback + "!" },
        { "abcdefghijklmnopqrstuvwxyz", "ABCDEFGHIJKLMN", "ABCDEFGHIJKLMN" },
        { "\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", string.Concat(Enumerable.Repeat("\U0001F600", 14)), Fallback },
        { "\U0001F468\u200D\U0001F469\u200D\U0001F467 fam", "\U0001F468\U0001F469\U0001F467 FAM", Fallback + " FAM" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Names_are_kept_clean_and_shown_with_the_fonts_glyphs(string typed, string stored, string shown)
    {
        Assert.Equal(stored, PlayerName.FromEntry(typed));
        Assert.Equal(shown, PlayerName.ForDisplay(PlayerName.FromEntry(typed)));
        // Length is counted in text elements, not chars: fourteen emoji take 28 chars and still
        // fit.
        Assert.True(new StringInfo(PlayerName.FromEntry(typed)).LengthInTextElements <= PlayerName.MaxLength);
    }

    [Fact]
    public void A_damaged_stored_name_is_cleaned_again_before_it_is_shown()
    {
        Assert.Equal("PLAYER", PlayerName.ForDisplay("\u202E\u200B"));
        Assert.Equal("EVIL", PlayerName.ForDisplay("EV\u202EIL"));
        Assert.Equal(PlayerName.MaxLength, PlayerName.ForDisplay(new string('W', 400)).Length);
        Assert.Equal("PLAYER", PlayerName.ForDisplay(null));

        // Halves of surrogate pairs (kept out of the theory data, whose serialisation would mend them).
        Assert.Equal("BADHALF", PlayerName.FromEntry("bad\uD800half"));
        // A low half before a high half is no pair, so both are dropped and the empty rest becomes
        // PLAYER.
        Assert.Equal("PLAYER", PlayerName.FromEntry("\uDC00\uD83D"));
    }

    /// <summary>
    /// Under Turkish rules a small i becomes a dotted capital, which would turn the name into a
    /// different one.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("lt-LT")]
    public void Upper_case_does_not_follow_the_machines_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal("ISTANBUL", PlayerName.FromEntry("istanbul"));
        }
        finally
        {
            // Restored even when the assertion fails, so that later tests do not run under the
            // changed culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Every_character_the_font_is_said_to_have_is_one_it_is_built_with()
    {
        var built = UiGlyphs.Codepoints.ToArray();
        Assert.Equal(built.Length, built.Distinct().Count());
        Assert.All(built, codepoint => Assert.True(UiGlyphs.Has(codepoint)));
        // The fallback needs a glyph of its own, or replacing a missing letter would leave another
        // missing one.
        Assert.Contains((int)UiGlyphs.Fallback, built);
        // A Chinese character and a combining accent, both used in the names above, show that the
        // lookup can also say no.
        Assert.False(UiGlyphs.Has(0x4E2D));
        Assert.False(UiGlyphs.Has(0x0301));
    }
}
