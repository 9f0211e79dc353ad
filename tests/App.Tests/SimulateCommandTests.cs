/*
 * Runs the simulate command in-process through SimulateCommand.Run, with string writers in place
 * of the console, and judges it by its exit code, the JSON it prints and the files it leaves. One
 * test gives it a data folder and reads the logs kept in the race's own subfolder. The other puts
 * the data folder on a disk that is already full and expects the same win.
 */
using RampRivals.App.Simulation;
using RampRivals.Engine.Tests.Storage;

namespace RampRivals.App.Tests;

public sealed class SimulateCommandTests
{
    [Fact]
    public void A_kept_race_folder_holds_the_analytics_events_and_ad_revenue_the_race_sent()
    {
        // Only the name is made here; the command creates the folder, so the cleanup below has to
        // check that it exists.
        var root = Path.Combine(Path.GetTempPath(), "ramprivals-simulate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = SimulateCommand.Run(["--theme", "0", "--level", "1", "--data-dir", root], output, errors);
            Assert.Equal(0, code);
            Assert.Contains("\"result\":\"win\"", output.ToString(), StringComparison.Ordinal);

            var logs = Path.Combine(root, "theme-0-level-1-run-1", "logs");
            var events = File.ReadAllLines(Path.Combine(logs, "analytics.jsonl"));
            // Assert.Collection wants exactly these three lines in this order, so an extra or
            // repeated event fails too. The arguments count from zero and the names from one:
            // theme 0, level 1 appears as Chap_1 and Level_02.
            Assert.Collection(
                events,
                line => Assert.Contains("\"name\":\"Chap_1Level_02__Start\"", line, StringComparison.Ordinal),
                line => Assert.Contains("\"name\":\"Player_Selected_ 1\"", line, StringComparison.Ordinal),
                line => Assert.Contains("\"name\":\"Chap_1Level_02_Win\"", line, StringComparison.Ordinal));

            // The win's interstitial, shown on the result screen, paid.
            var attribution = File.ReadAllLines(Path.Combine(logs, "attribution.jsonl"));
            Assert.Contains(attribution, line => line.Contains("\"kind\":\"ad_revenue\"", StringComparison.Ordinal) && line.Contains("\"currency\":\"USD\"", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    [SkippableFact]
    public void A_race_on_a_full_disk_still_runs_to_its_result()
    {
        using var disk = TinyDisk.Mount();
        // Filled before the command starts, so even its first write meets a full disk.
        disk.Fill();

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(["--theme", "0", "--level", "1", "--data-dir", Path.Combine(disk.Path, "races")], output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.Contains("\"result\":\"win\"", output.ToString(), StringComparison.Ordinal);
    }
}
