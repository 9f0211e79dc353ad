/*
 * Exercises the 3D resolution choice at three levels: the parser alone, the reader over a store
 * that already holds a bad value, and the options row pressed in a headless game. Auto is the
 * choice whose fixed scale is null; the other choices carry their scale. Only the cycling test
 * starts a game.
 */
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Store;

namespace RampRivals.Game.Tests.Menus;

/// <summary>The 3D resolution choice: its spellings, the settings row that cycles it, and a stored value that is not one.</summary>
public sealed class RenderScaleSettingTests
{
    [Theory]
    [InlineData("auto", null)]
    [InlineData(" AUTO ", null)]
    [InlineData("1", 1f)]
    [InlineData("1.0", 1f)]
    [InlineData("0.85", 0.85f)]
    [InlineData("0.70", 0.7f)]
    [InlineData(".5", 0.5f)]
    public void TakesAutoAndTheStepsInAnySpelling(string text, float? scale)
    {
        Assert.True(RenderScaleChoice.TryParse(text, out var choice));
        Assert.Equal(scale, choice.Fixed);
        // The choice's own text must parse back to an equal choice, because that text is what gets
        // stored: "0.70" is written as "0.7" and still means the same step.
        Assert.True(RenderScaleChoice.TryParse(choice.Text, out var again));
        Assert.Equal(choice, again);
    }

    /// <summary>
    /// Being a valid number is not enough: 0.6 and 2 parse as numbers but are not steps. Null and
    /// empty text give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0.6")]
    [InlineData("2")]
    [InlineData("-0.5")]
    [InlineData("0,5")]
    [InlineData("half")]
    public void RefusesEverythingElse(string? text) => Assert.False(RenderScaleChoice.TryParse(text, out _));

    [Fact]
    public void AStoredValueThatIsNotAChoiceIsReportedAndReadAsAuto()
    {
        var store = new MemorySettingsStore();
        StoreKeys.RenderScale.Write(store, "0.33");
        var warnings = new List<string>();
        Assert.True(RenderScaleChoice.Read(store, warnings.Add).IsAuto);
        Assert.Contains("'0.33'", Assert.Single(warnings));
        // Reading reports the bad value but does not repair it, so the stored text stays as it
        // was.
        Assert.Equal("0.33", StoreKeys.RenderScale.Read(store));
    }

    [Fact]
    public void TheRaceOptionsRowCyclesThroughEveryChoiceAndStoresIt()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.LaunchToMainMenu();
        Assert.True(game.Host.Press("SettingsButton"));
        Assert.True(game.Host.Press(SettingsPanelBuilder.RaceOptionsName));
        var caption = game.Host.Find(RaceOptionsPanelBuilder.RenderScaleName)!.GetComponentInChildren<Text>()!;
        Assert.Equal("AUTO", caption.text);

        var seen = new List<(string Stored, string Caption)>();
        // Five presses pass the four fixed steps and wrap round to auto.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(game.Host.Press(RaceOptionsPanelBuilder.RenderScaleName));
            seen.Add((StoreKeys.RenderScale.Read(game.Store), caption.text));
        }

        Assert.Equal([("1", "100%"), ("0.85", "85%"), ("0.7", "70%"), ("0.5", "50%"), ("auto", "AUTO")], seen);
    }
}
