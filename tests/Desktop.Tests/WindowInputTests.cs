using System.Diagnostics;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// The built game in a virtual X display, driven by real X input (xdotool): a click whose press
/// and release arrive together, a key tap, F12, and at the end the window destroyed from outside.
/// Skipped, with the reason, where no virtual display or no xdotool is at hand.
/// </summary>
public class WindowInputTests
{
    [SkippableFact]
    public void QuickClicksAndTapsCountF12TakesOnlyOurPictureAndADestroyedWindowClosesTheGameNormally()
    {
        var xvfbRun = WindowScreenshotTests.FindOnPath("xvfb-run");
        var xdotool = WindowScreenshotTests.FindOnPath("xdotool");
        Skip.If(xvfbRun == null || xdotool == null, "xvfb-run and xdotool are needed (apt-get install xvfb xauth xdotool).");
        var app = WindowScreenshotTests.FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");

        var folder = Path.Combine(Path.GetTempPath(), "ramprivals-input-" + Guid.NewGuid().ToString("N"));
        var workFolder = Path.Combine(folder, "cwd");
        var pictures = Path.Combine(folder, "pictures");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(workFolder);
        try
        {
            // The demo's PLAY button (240, 205 at 1280 x 720) logs every click; xdotool's click
            // sends the press and the release back to back, so both reach the game within one frame.
            var script = $$"""
                set -u
                XDG_PICTURES_DIR='{{pictures}}' dotnet '{{app}}' --data-dir '{{data}}' --scene Demo > '{{folder}}/out.txt' 2> '{{folder}}/err.txt' &
                game=$!
                window=$(xdotool search --sync --pid $game | head -1)
                sleep 8
                xdotool key --delay 10 F12
                sleep 1
                xdotool mousemove 240 205
                sleep 0.3
                for i in 1 2 3; do xdotool click 1; sleep 0.3; done
                sleep 1
                xdotool windowclose $window
                wait $game
                echo "exit $?" > '{{folder}}/exit.txt'
                """;
            File.WriteAllText(Path.Combine(folder, "run.sh"), script);
            var start = new ProcessStartInfo(xvfbRun!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = workFolder,
            };
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", Path.Combine(folder, "run.sh") })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            var runnerErrors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "The game did not end within two minutes.");
            var output = File.ReadAllText(Path.Combine(folder, "out.txt"));
            var errors = File.ReadAllText(Path.Combine(folder, "err.txt"));
            Skip.If(errors.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors);
            var report = $"\n{output}\n{errors}\n{runnerErrors.Result}";

            // The destroyed window ended the game through the loop's normal end (which quits and saves): exit code 0, no X error.
            Assert.True(File.Exists(Path.Combine(folder, "exit.txt")), "The game never ended." + report);
            Assert.Equal("exit 0", File.ReadAllText(Path.Combine(folder, "exit.txt")).Trim());
            Assert.DoesNotContain("X Error", errors + output, StringComparison.Ordinal);
            Assert.Contains("The window was closed from outside", errors, StringComparison.Ordinal);

            // F12: our picture, said where; the window library's own capture never ran.
            var taken = Directory.GetFiles(Path.Combine(pictures, "RampRivals"), "*.png");
            Assert.Single(taken);
            Assert.Contains("Screenshot saved to " + taken[0], output, StringComparison.Ordinal);
            Assert.DoesNotContain("creenshot could not", output + errors, StringComparison.Ordinal);
            Assert.DoesNotContain("taken successfully", output + errors, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(workFolder));

            // Three quick clicks, three presses of the button.
            Assert.Contains("Demo: PLAY clicked (3)", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
