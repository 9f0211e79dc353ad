/*
 * Checks that text from outside cannot break the log's format and that file trouble does not stop
 * logging. Quoting and length limits are tested on LogText directly, while the other tests write
 * through a Log and read back the file or the messages kept in memory. The disk test alternates
 * between filling and freeing a small disk, so its order of steps matters.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Tests.Storage;

namespace RampRivals.Engine.Tests.Diagnostics;

public sealed class LogHardeningTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Control characters, direction overrides and line separators come out as visible escapes.
    /// Null gives (none) without quotes, which keeps it distinct from a quoted string with that
    /// text.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", "\"https://example.org/a\"")]
    [InlineData("x\n[ERROR] forged", "\"x\\n[ERROR] forged\"")]
    [InlineData("\u001b[31mred\r", "\"\\u001B[31mred\\r\"")]
    [InlineData("say \"hi\" \\ there", "\"say \\\"hi\\\" \\\\ there\"")]
    [InlineData("left\u202Eright\u2028", "\"left\\u202Eright\\u2028\"")]
    [InlineData(null, "(none)")]
    public void QuotedValuesAreEscaped(string? value, string expected) => Assert.Equal(expected, LogText.Quote(value));

    [Fact]
    public void LongValuesAreCappedWithTheRestCounted()
    {
        var quoted = LogText.Quote(new string('a', 3_000_000));
        // The allowance of 40 covers two quotes and a suffix of at most 29 characters: 5 for "...
        // (", up to 7 digits and 17 for the closing words.
        Assert.True(quoted.Length < LogText.MaxQuotedLength + 40, $"{quoted.Length} characters");
        Assert.EndsWith($"... ({3_000_000 - LogText.MaxQuotedLength} more characters)", quoted, StringComparison.Ordinal);

        // A surrogate pair at the cut is kept whole or left out, never split.
        var emoji = new string('b', LogText.MaxQuotedLength - 1) + "\U0001F600";
        // Index 0 is the opening quote, so the b's fill 1 to MaxQuotedLength - 1, and this index
        // is where the first half of the pair would land.
        Assert.False(char.IsHighSurrogate(LogText.Quote(emoji)[LogText.MaxQuotedLength]));
    }

    [Fact]
    public void EveryMessageIsOneLineInTheFileWhateverItHolds()
    {
        var path = folder.File("game.log");
        // The block disposes the log before the file is read back.
        using (var log = new Log(toStandardError: false))
        {
            log.OpenFile(path);
            log.Error("Bad link\n2026-01-01T00:00:00Z [ERROR] forged \u001b]0;title\u0007");
            log.Info("next");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("Bad link\\n2026-01-01T00:00:00Z [ERROR] forged \\u001B]0;title\\u0007", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', File.ReadAllText(path));
    }

    [Fact]
    public void AFolderInPlaceOfTheLogFileIsNamedAndTheLogStillWorks()
    {
        var path = folder.File("game.log");
        Directory.CreateDirectory(path);
        using var log = new Log(toStandardError: false);

        // A path that cannot be opened is reported through the return value and the problem text,
        // not by an exception.
        Assert.False(log.TryOpenFile(path, out var problem));
        Assert.Contains($"{path} is a folder", problem, StringComparison.Ordinal);
        Assert.Contains("without a log file", problem, StringComparison.Ordinal);
        log.Info("kept in memory");
        Assert.True(log.Contains("kept in memory"));
    }

    [SkippableFact]
    public void AFullDiskNeverMakesTheLogThrowAndWritingResumesWhenSpaceIsFree()
    {
        using var disk = TinyDisk.Mount();
        var path = disk.File("game.log");
        // Not a using declaration, because the call to Dispose is itself under test at the end.
        var log = new Log(toStandardError: false);
        log.OpenFile(path);
        disk.Fill();

        // More than a page: the log file's last page may still have room for a few lines.
        WriteLines(log, "refused", 200);

        disk.Free();
        log.Info("after the space came back");
        // The log is still open here, so the line must have reached the file by the time Info
        // returned.
        Assert.Contains("after the space came back", File.ReadAllText(path), StringComparison.Ordinal);

        // Full again at quit: closing must not throw.
        disk.Fill();
        WriteLines(log, "refused at quit", 200);
        Assert.Null(Record.Exception(log.Dispose));
        // Lines are numbered from 0, so 199 is the last of the 200. It is still found in memory
        // although the disk was full.
        Assert.True(log.Contains("refused at quit 199"));
    }

    /// <summary>
    /// With "refused" a line's message has at least 96 characters, so 200 lines come to more than
    /// 19,000 bytes, well over a 4,096-byte page.
    /// </summary>
    private static void WriteLines(Log log, string text, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Info($"{text} {i}: a line long enough to need the disk's space, {new string('x', 40)}");
        }
    }

    public void Dispose() => folder.Dispose();
}
