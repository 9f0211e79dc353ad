/*
 * Runs the desktop services inside a headless game, with their config and state in a temporary
 * folder, instead of the fakes used by AdsHost. Setup installs the services while the host is
 * being built and hands them out through a captured local, so they can be read only after the host
 * exists. One test starts from a malformed key, the other from no config file at all.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Game.Services;
using RampRivals.Platform.Configuration;

namespace RampRivals.Game.Tests.Ads;

public sealed class DesktopServicesTests
{
    [Fact]
    public void ABadSdkKeyIsReportedByNameAndTheGamePlaysOnWithoutAds()
    {
        // A unique folder per run keeps parallel or aborted runs from reading each other's config
        // and state.
        var root = Path.Combine(Path.GetTempPath(), "ramprivals-ads-" + Guid.NewGuid().ToString("N"));
        var locations = new DataLocations(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
        Directory.CreateDirectory(locations.ConfigFolder);
        const string badKey = "not-a-key!";
        // The config must be on disk before the host is built, because InstallDesktop is given
        // only the folders. The file sets this one key and nothing else.
        File.WriteAllText(Path.Combine(locations.ConfigFolder, ServiceConfigFile.FileName), $"{{ \"mediationSdkKey\": \"{badKey}\" }}");
        try
        {
            DesktopServices? services = null;
            using var host = new HeadlessHost(new HeadlessOptions
            {
                InMemoryStore = true,
                Setup = engine =>
                {
                    services = GameServices.InstallDesktop(engine, locations, offline: false, seed: 5);
                    engine.Scenes.Register("Splash", scene => AdsBootstrap.CreateKeepAliveObjects(scene));
                },
            });
            host.Load("Splash");
            host.Advance(3);

            Assert.False(services!.Config.AdsEnabled);
            Assert.True(host.Log.Contains("mediationSdkKey"));
            Assert.False(services.Ads.IsInitialised);
            Assert.False(services.Attribution.IsStarted);
            IronSourceAdManager.instance!.ShowRewardedVideoAd(3);
            Assert.False(services.Ads.IsShowingFullScreen);
            // The log may name the setting, as checked above, but must not repeat its value.
            Assert.DoesNotContain(host.Log.Entries, entry => entry.Message.Contains(badKey, StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this delete
            // runs.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void WhileAFullScreenAdIsUpTheGameDoesNotAdvanceAndClosingItResumes()
    {
        var root = Path.Combine(Path.GetTempPath(), "ramprivals-ads-" + Guid.NewGuid().ToString("N"));
        var locations = new DataLocations(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
        try
        {
            DesktopServices? services = null;
            using var host = new HeadlessHost(new HeadlessOptions
            {
                InMemoryStore = true,
                Setup = engine =>
                {
                    services = GameServices.InstallDesktop(engine, locations, offline: false, seed: 5);
                    engine.Scenes.Register("Splash", scene => AdsBootstrap.CreateKeepAliveObjects(scene));
                },
            });
            host.Load("Splash");
            // How many frames the simulated load takes is not fixed, so the test waits for
            // readiness, for at most 120 seconds.
            Assert.True(host.RunUntil(() => HomeScreen._Instance!.IsInterstitialReady(), maxSeconds: 120));

            IronSourceAdManager.instance!.ShowInterstitialAd();
            host.Step();
            Assert.True(services!.Ads.IsShowingFullScreen);
            var frozenAt = host.Engine.Time.Time;
            host.Advance(2);
            // Frames still run during Advance, yet game time must not move at all, so exact
            // equality is right here.
            Assert.Equal(frozenAt, host.Engine.Time.Time);

            services.Ads.CloseFullScreenAd();
            host.Advance(1);
            Assert.True(host.Engine.Time.Time > frozenAt);
            Assert.True(File.Exists(Path.Combine(locations.StateFolder, "attribution.jsonl")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
