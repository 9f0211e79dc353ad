/*
 * Checks the simulated attribution service by reading back the JSON lines it writes and the
 * warnings it logs. Session parameters, the start and ad revenue go into one file in call order,
 * and revenue counts only once Start has been called. The token handed to Start must show up
 * neither in that file nor in the log.
 */
using System.Text.Json;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Attribution;

namespace RampRivals.Platform.Tests.Services;

public sealed class AttributionTests : IDisposable
{
    private const string Token = "q7w8e9r0t1y2";
    private readonly TemporaryDirectory folder = new();
    private readonly Log log = new(toStandardError: false);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Parses the whole file again on each call, so it shows what has been written up to that
    /// moment. A record broken over two lines would make Parse throw.
    /// </summary>
    private JsonElement[] Lines(SimulatedAttribution attribution) =>
        File.ReadAllLines(attribution.FilePath).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

    [Fact]
    public void RevenueIsWrittenAsJsonLinesWithTheSessionParametersButNeverTheToken()
    {
        var attribution = new SimulatedAttribution(folder.Path, log);
        // Added before Start and passed to no later call, yet expected inside the revenue record,
        // so the service has to remember it.
        attribution.AddSessionCallbackParameter("YOUR_USER_ID_KEY", "USER_ID");
        attribution.Start(Token, AttributionEnvironment.Sandbox);
        attribution.TrackAdRevenue(new AdRevenueRecord(AdRevenueRecord.MediationSource, 0.0123, "USD", "Net A", "0123456789abcdef", "revive"));

        var lines = Lines(attribution);
        // Three calls give three lines in call order, which is what lets the asserts below use
        // fixed indexes.
        Assert.Equal(["session_parameter", "start", "ad_revenue"], lines.Select(line => line.GetProperty("kind").GetString()));
        Assert.Equal("sandbox", lines[1].GetProperty("environment").GetString());
        var revenue = lines[2];
        Assert.Equal(AdRevenueRecord.MediationSource, revenue.GetProperty("source").GetString());
        Assert.Equal(0.0123, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        Assert.Equal("Net A", revenue.GetProperty("network").GetString());
        Assert.Equal("0123456789abcdef", revenue.GetProperty("adUnit").GetString());
        Assert.Equal("revive", revenue.GetProperty("placement").GetString());
        Assert.Equal("USER_ID", revenue.GetProperty("sessionParameters").GetProperty("YOUR_USER_ID_KEY").GetString());

        Assert.DoesNotContain(Token, File.ReadAllText(attribution.FilePath), StringComparison.Ordinal);
        // The file is only one way out for the token; log messages at every level are searched
        // too.
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains(Token, StringComparison.Ordinal));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the comparison is exact, so
        // any permission for group or others fails it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(attribution.FilePath));
        }
    }

    [Fact]
    public void RevenueBeforeTheStartIsDroppedWithOneWarning()
    {
        var attribution = new SimulatedAttribution(folder.Path, log);
        var record = new AdRevenueRecord(AdRevenueRecord.MediationSource, 0.01, "USD", "Net", "0123456789abcdef", null);
        // Two early calls, so that the single warning below shows the drop is reported once and
        // not per record.
        attribution.TrackAdRevenue(record);
        attribution.TrackAdRevenue(record);
        attribution.Start(Token, AttributionEnvironment.Production);
        attribution.TrackAdRevenue(record);

        // Only the third call leaves a revenue line; the two early records are neither written nor
        // queued until the start.
        Assert.Equal(["start", "ad_revenue"], Lines(attribution).Select(line => line.GetProperty("kind").GetString()));
        Assert.Equal("production", Lines(attribution)[0].GetProperty("environment").GetString());
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning);
    }
}
