/*
 * Covers the desktop link opener and the desktop haptics. Most link tests swap process launching
 * for a delegate that records the start info, so they can assert what would be launched, or that
 * nothing was. One test starts a real process through a script found on PATH. The haptics test
 * checks that calls on the interface come out as events on the class.
 */
using System.Diagnostics;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Haptics;
using RampRivals.Platform.Links;

namespace RampRivals.Platform.Tests.Services;

public sealed class LinkAndHapticsTests
{
    private readonly Log log = new(toStandardError: false);
    private readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Returning true reports a successful launch, so OpenUrl returns false here only when the
    /// opener itself refuses the address.
    /// </summary>
    private DesktopLinkOpener Create() => new(log, info =>
    {
        started.Add(info);
        return true;
    });

    /// <summary>
    /// Covers blank text, relative paths, other schemes, a missing host, leading options, and
    /// whitespace or control characters inside the address. The last row is 20 characters over
    /// MaxUrlLength, because the prefix alone has 20.
    /// </summary>
    public static TheoryData<string> NotWebAddresses => new()
    {
        "",
        "   ",
        "store.example.com/apps",
        "privacy.html",
        "../privacy",
        "/usr/bin/xterm",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "data:text/html,<script>alert(1)</script>",
        "mailto:someone@example.com",
        "ftp://example.com/file",
        "market://details?id=com.ramprivals.game",
        "http://",
        "-https://example.com/",
        "--new-window https://example.com/",
        "$(touch /tmp/ramprivals-pwned)",
        "\"https://example.com/\"",
        "https://exa mple.com/",
        "https://example.com/\nrm -rf ~",
        "https://example.com/\r\nX-Injected: 1",
        "https://example.com/\tpage",
        "https://example.com/\0",
        "https://example.com/" + new string('a', DesktopLinkOpener.MaxUrlLength),
    };

    [Theory]
    [MemberData(nameof(NotWebAddresses))]
    public void AnythingButAnAbsoluteWebAddressIsRefusedWithAWarning(string url)
    {
        Assert.False(Create().OpenUrl(url));
        Assert.Empty(started);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARefusedLinkIsQuotedOnOneLine()
    {
        // The input carries a line break, an escape character and 100,000 letters: unescaped, it
        // could fake a second log line or send codes to a terminal.
        Assert.False(Create().OpenUrl("javascript:x\n[ERROR] forged\u001b[2J" + new string('a', 100_000)));

        var warning = Assert.Single(log.Entries);
        Assert.DoesNotContain('\n', warning.Message);
        Assert.DoesNotContain('\u001b', warning.Message);
        // The control characters must appear as visible escapes, a backslash followed by n or
        // u001B, so the refused text stays recognisable.
        Assert.Contains("\"javascript:x\\n[ERROR] forged\\u001B[2J", warning.Message, StringComparison.Ordinal);
        Assert.True(warning.Message.Length < 1000, $"{warning.Message.Length} characters");
    }

    /// <summary>
    /// The expected argument is the normalised address: outer spaces trimmed, scheme and host in
    /// lower case, spaces as %20 and double quotes as %22. Shell characters such as ; and $( stay,
    /// which is harmless only because no shell reads them.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/apps/details?id=com.ramprivals.game", "https://store.example.com/apps/details?id=com.ramprivals.game")]
    [InlineData("http://example.com/a b;echo hi&x=$(id)", "http://example.com/a%20b;echo%20hi&x=$(id)")]
    [InlineData("HTTPS://Example.com/Privacy", "https://example.com/Privacy")]
    [InlineData("https://example.com/\"onload='x'", "https://example.com/%22onload='x'")]
    [InlineData("  https://example.com/padded  ", "https://example.com/padded")]
    public void AWebAddressGoesToXdgOpenAsOneArgumentWithoutAShell(string url, string expectedArgument)
    {
        Assert.True(Create().OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList passes each entry as a separate argument, so the address needs no quoting;
        // Arguments has to stay empty because a process cannot be started with both filled.
        Assert.Equal([expectedArgument], info.ArgumentList);
        Assert.Equal(string.Empty, info.Arguments);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TheRealXdgOpenOnThePathGetsTheAddressAsItsOnlyArgument()
    {
        using var folder = new TemporaryDirectory();
        var record = folder.File("calls");
        var marker = folder.File("pwned");
        var standIn = folder.File("xdg-open");
        // The script writes its argument count, then each argument on its own line. It writes to
        // calls.tmp and renames it, so the polling loop below cannot see a half-written record.
        File.WriteAllText(standIn, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"$(dirname \"$0\")/calls.tmp\" && mv \"$(dirname \"$0\")/calls.tmp\" \"$(dirname \"$0\")/calls\"\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        // If a shell interpreted this address, either touch command would create the marker file.
        var url = $"https://example.com/a;touch {marker};x=$(touch {marker})&y='z'";
        try
        {
            // Putting the folder first makes the lookup find this script before an installed
            // xdg-open, while the old entries keep dirname and mv reachable. PATH belongs to the
            // whole process, hence the restore in finally.
            Environment.SetEnvironmentVariable("PATH", folder.Path + Path.PathSeparator + path);
            Assert.True(new DesktopLinkOpener(log).OpenUrl(url));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The script runs in its own process and may finish after OpenUrl returns. If the deadline
        // passes, ReadAllLines throws on the missing file and the test fails.
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        var lines = File.ReadAllLines(record);
        Assert.Equal(["1", new Uri(url).AbsoluteUri], lines);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void AMissingXdgOpenIsLoggedNotThrown()
    {
        // Process.Start throws this exception type when the executable cannot be found; the opener
        // must turn it into false and a warning.
        var opener = new DesktopLinkOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));

        Assert.False(opener.OpenUrl("https://example.com/"));
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void DesktopHapticsRaiseOneRequestPerCallOfTheRightKind()
    {
        var haptics = new DesktopHaptics();
        var requested = new List<HapticKind>();
        haptics.Requested += requested.Add;
        IHaptics service = haptics;
        service.LightImpact();
        service.MediumImpact();
        service.HeavyImpact();
        service.Warning();

        Assert.Equal([HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact, HapticKind.Warning], requested);
    }
}
