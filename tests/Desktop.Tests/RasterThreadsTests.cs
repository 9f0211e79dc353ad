/*
 * Covers how a thread count for the software rasteriser is settled: a per-core default with a
 * ceiling, the precedence between command line, environment and default, and the log line for
 * environment text that is no number.
 */
using RampRivals.Desktop.Rendering;

namespace RampRivals.Desktop.Tests;

public class RasterThreadsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(15, 8)]
    [InlineData(64, 8)]
    public void TheGameTakesOneThreadPerCoreUpToEight(int cores, int threads)
    {
        Assert.Equal(threads, RasterThreads.DefaultFor(cores));
    }

    /// <summary>
    /// Text such as "lots" still counts as the environment's choice, with a null count, while blank
    /// text falls through to the game's default. The ceiling of eight binds that default alone:
    /// "12" stays 12.
    /// </summary>
    [Theory]
    [InlineData(3, null, RasterThreads.Source.CommandLine, 3)]
    [InlineData(3, "12", RasterThreads.Source.CommandLine, 3)]
    [InlineData(null, "12", RasterThreads.Source.Environment, 12)]
    [InlineData(null, " 5 ", RasterThreads.Source.Environment, 5)]
    [InlineData(null, "lots", RasterThreads.Source.Environment, null)]
    [InlineData(null, null, RasterThreads.Source.Game, 8)]
    [InlineData(null, "  ", RasterThreads.Source.Game, 8)]
    public void TheCommandLineComesFirstThenThePlayersEnvironmentThenTheGame(int? asked, string? environment, RasterThreads.Source from, int? count)
    {
        var choice = RasterThreads.Decide(asked, environment, cores: 24);
        Assert.Equal(from, choice.From);
        Assert.Equal(count, choice.Count);
    }

    [Fact]
    public void AValueThePlayerSetThatIsNoCountIsNamedInTheLog()
    {
        var line = RasterThreads.Describe(RasterThreads.Decide(null, "lots", cores: 8));
        Assert.Contains("LP_NUM_THREADS='lots' is not a thread count", line);
    }
}
