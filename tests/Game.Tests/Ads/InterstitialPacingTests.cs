/*
 * Plays ten races against the simulated desktop ad service and records when interstitials appear.
 * The service reads its pacing from a config file, which is written before the host is built. The
 * local Run steps the game frame by frame, notes each newly shown interstitial and closes ads that
 * have run out; it shares its clock and its showing flag across the races, so gaps are measured
 * over the whole session.
 */
using System.Text.Json.Nodes;
using RampRivals.Engine.Hosting;
using RampRivals.Game.Services;
using RampRivals.Game.Tests.Results;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Configuration;
using Xunit.Abstractions;

namespace RampRivals.Game.Tests.Ads;

/// <summary>
/// Ten lost races in a row with the simulated ad service, played as a player would: each
/// interstitial is watched to its end and closed, then RETRY. The service's pacing decides how
/// many of the race's requests put an ad on screen.
/// </summary>
public sealed class InterstitialPacingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void Ten_lost_races_show_interstitials_no_closer_than_the_configured_pacing(double pacing)
    {
        var root = Path.Combine(Path.GetTempPath(), "ramprivals-pacing-" + Guid.NewGuid().ToString("N"));
        var locations = new DataLocations(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
        // Starting from the default config and changing two values leaves the other settings at
        // their defaults. A fill rate of 1.0 keeps missing ads from being mistaken for pacing.
        var config = JsonNode.Parse(ServiceConfigFile.ToJson(new ServiceConfig()))!.AsObject();
        config["adSimulation"]!["fillRate"] = 1.0;
        config["adSimulation"]!["interstitialPacingSeconds"] = pacing;
        Directory.CreateDirectory(locations.ConfigFolder);
        File.WriteAllText(Path.Combine(locations.ConfigFolder, ServiceConfigFile.FileName), config.ToJsonString());
        try
        {
            DesktopServices? services = null;
            using var game = new ResultsHost(services: engine => services = GameServices.InstallDesktop(engine, locations, offline: false, seed: 3));
            var ads = services!.Ads;
            // Counted in frames stepped, because the engine's own time stands still while a
            // full-screen ad is up.
            double clock = 0;
            var shownAt = new List<double>();
            var perRace = new int[10];
            bool wasShowing = false;

            void Run(double seconds)
            {
                for (double t = 0; t < seconds; t += game.Host.Options.FrameDelta)
                {
                    game.Host.Step();
                    clock += game.Host.Options.FrameDelta;
                    // An ad is counted only on the frame it appears, not on the later frames it
                    // stays up. Two ads therefore count as two only if a step ends with none on
                    // screen between them.
                    if (ads.IsShowingFullScreen && !wasShowing && ads.CurrentFullScreenAd!.Value.Format == AdFormat.Interstitial)
                    {
                        shownAt.Add(clock);
                    }

                    wasShowing = ads.IsShowingFullScreen;
                    // The pattern does not match null, so nothing is closed when no ad is up.
                    if (ads.CurrentFullScreenAd is { SecondsLeft: <= 0 })
                    {
                        ads.CloseFullScreenAd();
                    }
                }
            }

            game.Start();
            for (int race = 0; race < perRace.Length; race++)
            {
                int before = shownAt.Count;
                Run(3);
                game.Lose();
                Run(4);
                Assert.True(game.Race.losepanel_2!.ActiveSelf);

                // Everything the loss asked for has been answered once the lose panel has been up a while.
                Run(5);
                perRace[race] = shownAt.Count - before;
                Assert.True(game.Host.Press("GamePlayCanvas/LosePanel2/Buttons/RetryButton"));
                Run(1.5);
            }

            output.WriteLine($"pacing {pacing} s: {shownAt.Count} interstitials over {clock:0} s, per race [{string.Join(", ", perRace)}], at [{string.Join(", ", shownAt.Select(t => t.ToString("0")))}] s");
            if (pacing == 0)
            {
                // Without pacing each loss shows both of its requests, one right after the other.
                Assert.All(perRace, count => Assert.Equal(2, count));
            }
            else
            {
                Assert.All(perRace, count => Assert.InRange(count, 0, 1));
                // A race takes about 3 + 4 + 5 + 1.5 = 13.5 seconds, so ten take about 135. With a
                // pacing of 60 that allows 135 / 60, cut to 2, plus the first ad: at most 3.
                Assert.InRange(shownAt.Count, 1, (int)(clock / pacing) + 1);
                for (int i = 1; i < shownAt.Count; i++)
                {
                    // The times are only as fine as a frame, so 0.1 seconds of slack is allowed.
                    Assert.True(shownAt[i] - shownAt[i - 1] >= pacing - 0.1, $"interstitials {shownAt[i] - shownAt[i - 1]:0.0} s apart");
                }

                // Proves that requests were really refused by pacing and reported as display
                // failures, not simply never made.
                Assert.True(game.Host.Log.Contains("Interstitial failed to display with error code: Capped"));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
