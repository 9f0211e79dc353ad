using System.Diagnostics;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Haptics;
using RampRivals.Platform.Links;

namespace RampRivals.Platform.Tests.Services;

public sealed class LinkAndHapticsTests
{
    private readonly Log log = new(toStandardError: false);
    private readonly List<ProcessStartInfo> started = new();

    private DesktopLinkOpener Create() => new(log, info =>
    {
        started.Add(info);
        return true;
    });

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("store.example.com/apps")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.ramprivals.game")]
    [InlineData("http://")]
    public void AnythingButAnAbsoluteWebAddressIsRefusedWithAWarning(string url)
    {
        Assert.False(Create().OpenUrl(url));
        Assert.Empty(started);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARefusedLinkIsQuotedOnOneLine()
    {
        Assert.False(Create().OpenUrl("javascript:x\n[ERROR] forged\u001b[2J" + new string('a', 100_000)));

        var warning = Assert.Single(log.Entries);
        Assert.DoesNotContain('\n', warning.Message);
        Assert.DoesNotContain('\u001b', warning.Message);
        Assert.Contains("\"javascript:x\\n[ERROR] forged\\u001B[2J", warning.Message, StringComparison.Ordinal);
        Assert.True(warning.Message.Length < 1000, $"{warning.Message.Length} characters");
    }

    [Theory]
    [InlineData("https://store.example.com/apps/details?id=com.ramprivals.game", "https://store.example.com/apps/details?id=com.ramprivals.game")]
    [InlineData("http://example.com/a b;echo hi&x=$(id)", "http://example.com/a%20b;echo%20hi&x=$(id)")]
    [InlineData("HTTPS://Example.com/Privacy", "https://example.com/Privacy")]
    public void AWebAddressGoesToXdgOpenAsOneArgumentWithoutAShell(string url, string expectedArgument)
    {
        Assert.True(Create().OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([expectedArgument], info.ArgumentList);
        Assert.Equal(string.Empty, info.Arguments);
    }

    [Fact]
    public void AMissingXdgOpenIsLoggedNotThrown()
    {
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
