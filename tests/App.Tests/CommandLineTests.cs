/*
 * Checks how CommandLine.TryParse turns arguments into options and which input it refuses. Two
 * outcomes are kept apart: bad input for most options makes the parse fail with an error, while a
 * bad render scale or raster thread count lets it succeed with one entry in Warnings. One test
 * ties the README, the help text and the parser together, reading the README from the source tree
 * through the two helpers at the end. Another checks the folders that a data folder leads to.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using RampRivals.App;

namespace RampRivals.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesTheDocumentedOptions()
    {
        // "--offline" stands between options that take values, so the parser must not swallow
        // "--size" as its value.
        Assert.True(CommandLine.TryParse(new[] { "--data-dir", "/tmp/rr", "--offline", "--size", "1920x1080", "--screenshot", "a.png", "--exit-after", "2.5", "--quality", "0", "--frame-delay", "250" }, out var options, out _));
        Assert.Equal("/tmp/rr", options.DataDir);
        Assert.True(options.Offline);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("a.png", options.ScreenshotPath);
        Assert.Equal(2.5, options.ExitAfterSeconds);
        Assert.Equal(0, options.Quality);
        Assert.Equal(250, options.FrameDelayMilliseconds);

        // What follows the command word comes back unparsed in CommandArguments, "--theme"
        // included.
        Assert.True(CommandLine.TryParse(new[] { "simulate", "--theme", "all" }, out var simulate, out _));
        Assert.Equal("simulate", simulate.Command);
        Assert.Equal(new[] { "--theme", "all" }, simulate.CommandArguments);
    }

    /// <summary>
    /// Some rows are well formed and still refused: "NaN" is text that double parsing accepts,
    /// "10x10" has the right shape, and 99999 days would fit in a TimeSpan, so the parser needs its
    /// own limits for them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--exit-after", "soon" }, "--exit-after needs a number")]
    [InlineData(new[] { "--exit-after", "NaN" }, "--exit-after needs a number")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--quality", "high" }, "--quality needs 0 or 1")]
    [InlineData(new[] { "--frame-delay", "-5" }, "--frame-delay needs a whole number")]
    [InlineData(new[] { "--frame-delay", "5000" }, "--frame-delay needs a whole number")]
    [InlineData(new[] { "--script", "soon autoplay" }, "--script: A script step needs a time")]
    [InlineData(new[] { "--script", "1 autoplay; 2 fly away" }, "--script: Unknown script step '2 fly away'")]
    [InlineData(new[] { "--script", "1 cue Bell" }, "--script: Unknown script step")]
    [InlineData(new[] { "--script", "1 slider EngineSlider 2" }, "--script: Unknown script step")]
    [InlineData(new[] { "--clock-offset", "tomorrow" }, "--clock-offset needs a span")]
    [InlineData(new[] { "--clock-offset", "99999d" }, "--clock-offset needs a span")]
    public void RejectsBadInputWithAMessage(string[] args, string message)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// "auto" and a refused value both give a null Fixed scale; what separates them is RenderScale
    /// itself, which is set for "auto" and null for "0.3".
    /// </summary>
    [Theory]
    [InlineData("auto", true, null)]
    [InlineData("0.7", true, 0.7f)]
    [InlineData("1", true, 1f)]
    [InlineData("0.3", false, null)]
    [InlineData("sharp", false, null)]
    public void RenderScaleTakesAChoiceAndFallsBackToTheStoredOneWithAWarning(string value, bool valid, float? scale)
    {
        // "--offline" comes after the tested value to show that parsing carries on past a bad one.
        Assert.True(CommandLine.TryParse(new[] { "--render-scale", value, "--offline" }, out var options, out var error), error);
        Assert.True(options.Offline);
        Assert.Equal(valid, options.RenderScale != null);
        Assert.Equal(scale, options.RenderScale?.Fixed);
        if (valid)
        {
            Assert.Empty(options.Warnings);
        }
        else
        {
            Assert.Contains($"--render-scale takes auto, 1, 0.85, 0.7 or 0.5, not '{value}'", Assert.Single(options.Warnings));
        }
    }

    /// <summary>
    /// 64 is the last count accepted and 65 the first refused. "-2" has to be read as the option's
    /// value despite its dash, or the warning would not quote it.
    /// </summary>
    [Theory]
    [InlineData("6", 6)]
    [InlineData("64", 64)]
    [InlineData("0", null)]
    [InlineData("65", null)]
    [InlineData("-2", null)]
    [InlineData("many", null)]
    public void RasterThreadsTakesACountAndLeavesTheChoiceToTheGameWithAWarning(string value, int? count)
    {
        Assert.True(CommandLine.TryParse(new[] { "--raster-threads", value, "--offline" }, out var options, out var error), error);
        Assert.True(options.Offline);
        Assert.Equal(count, options.RasterThreads);
        if (count != null)
        {
            Assert.Empty(options.Warnings);
        }
        else
        {
            Assert.Contains($"--raster-threads takes a whole number from 1 to 64, not '{value}'", Assert.Single(options.Warnings));
        }
    }

    /// <summary>
    /// Both notations may carry a sign. "-3h" is -3 × 3600 = -10800 seconds, and "1.02:00:00" is
    /// one day and two hours, 86400 + 7200 = 93600.
    /// </summary>
    [Theory]
    [InlineData("1d", 86400)]
    [InlineData("-3h", -10800)]
    [InlineData("+90m", 5400)]
    [InlineData("1.02:00:00", 93600)]
    [InlineData("-00:00:30", -30)]
    public void ClockOffsetTakesUnitsOrATimeSpan(string text, double seconds)
    {
        Assert.True(CommandLine.TryParse(new[] { "--clock-offset", text }, out var options, out var error), error);
        Assert.Equal(TimeSpan.FromSeconds(seconds), options.ClockOffset);
    }

    [Fact]
    public void DataDirPutsEverythingUnderOneFolder()
    {
        var locations = RampRivals.Engine.Hosting.DataLocations.FromEnvironment("/tmp/rr-data");
        Assert.Equal("/tmp/rr-data", locations.DataFolder);
        // The trailing slash makes the folder a real child: "/tmp/rr-data" itself or a sibling
        // such as "/tmp/rr-data2" would fail.
        Assert.StartsWith("/tmp/rr-data/", locations.ConfigFolder);
        Assert.StartsWith("/tmp/rr-data/", locations.StateFolder);
    }

    [Fact]
    public void TheReadmeListsTheOptionsTheHelpListsAndTheParserTakesThem()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int section = readme.IndexOf("## Command-line options", StringComparison.Ordinal);
        Assert.True(section >= 0, "README has no command-line section");
        int open = readme.IndexOf("```", section, StringComparison.Ordinal);
        // Starts three characters on, past the opening fence, which would otherwise be found again
        // as the closing one.
        int close = readme.IndexOf("```", open + 3, StringComparison.Ordinal);
        var documented = OptionNames(readme[open..close]);

        // Compares sorted sets, so order and repeats are free to differ, but a name found in only
        // one of the two texts fails the test.
        Assert.Equal(OptionNames(CommandLine.Usage), documented);

        // Each option of the game itself (the lines of the help's options list) is one the parser knows.
        string options = CommandLine.Usage[CommandLine.Usage.IndexOf("Options:", StringComparison.Ordinal)..CommandLine.Usage.IndexOf("Benchmarks", StringComparison.Ordinal)];
        // Takes just the name that begins a line, so options mentioned inside a description are
        // not tried.
        foreach (Match line in Regex.Matches(options, @"(?m)^\s*(--[a-z][a-z-]*)"))
        {
            string option = line.Groups[1].Value;
            // The result is ignored because "1" is not a fitting value for every option; a
            // complaint about the value still proves that the name is known.
            CommandLine.TryParse(new[] { option, "1" }, out _, out var error);
            Assert.DoesNotContain($"Unknown option '{option}'", error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A match ends at the first character that is neither a lowercase letter nor a dash, so
    /// "--size 1920x1080" gives "--size".
    /// </summary>
    private static SortedSet<string> OptionNames(string text) =>
        new(Regex.Matches(text, @"--[a-z][a-z-]*").Select(m => m.Value), StringComparer.Ordinal);

    /// <summary>
    /// The compiler fills in this file's path when the argument is omitted, so the search does not
    /// depend on the working directory, but the sources must still be where they were built.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string source = "")
    {
        // Climbs one folder at a time; GetDirectoryName gives null above the root, which ends the
        // loop.
        for (var directory = Path.GetDirectoryName(source); !string.IsNullOrEmpty(directory); directory = Path.GetDirectoryName(directory))
        {
            if (File.Exists(Path.Combine(directory, "RampRivals.sln")))
            {
                return directory;
            }
        }

        throw new InvalidOperationException("RampRivals.sln not found above " + source);
    }
}
