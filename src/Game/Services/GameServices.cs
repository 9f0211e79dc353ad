using RampRivals.Engine.Hosting;
using RampRivals.Game.Race;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Analytics;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;
using RampRivals.Platform.Haptics;
using RampRivals.Platform.Links;
using RampRivals.Platform.Review;

namespace RampRivals.Game.Services;

/// <summary>
/// Installs the platform services into an engine before its first frame: the simulated ones for
/// a desktop run, the fakes for a test. The game finds them with <c>Engine.Services.Get&lt;T&gt;()</c>.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// Reads the service configuration from the config folder (a bad key, id or token keeps the
    /// ad service off; the game plays on) and installs the simulated services, which write their
    /// records to the state folder. With <paramref name="offline"/> the game plays as without
    /// network. While a full-screen ad or the review prompt is up the game does not advance.
    /// </summary>
    /// <param name="seed">Seeds the ad fill decisions (for reproducible runs); null for a random run.</param>
    public static DesktopServices InstallDesktop(GameEngine engine, DataLocations locations, bool offline, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(locations);
        if (offline && engine.Device is SystemDeviceFacts system)
        {
            system.ForceOffline = true;
        }

        var log = engine.Log;
        var config = ServiceConfigFile.Load(locations.ConfigFolder, log);
        bool IsNetworkReachable() => !offline && engine.Device.Reachability != NetworkReachability.NotReachable;

        var services = new DesktopServices(
            config,
            new SimulatedAdMediation(config.AdSimulation, seed.HasValue ? new Random(seed.Value) : new Random(), IsNetworkReachable, log, config.AdsEnabled),
            new SimulatedAttribution(locations.StateFolder, log),
            new SimulatedAnalytics(locations.StateFolder, log),
            new SimulatedStoreReview(IsNetworkReachable, log, quota: config.ReviewPrompts, stateDirectory: locations.StateFolder, now: () => new DateTimeOffset(engine.Device.Now)),
            new DesktopHaptics(),
            new DesktopLinkOpener(log));
        Register(engine, config, services.Ads, services.Attribution, services.Analytics, services.Review, services.Haptics, services.Links);
        engine.Services.Set(RacePreferences.Load(locations, log));

        var ads = services.Ads;
        var review = services.Review;
        engine.IsSuspended = () => ads.IsShowingFullScreen || review.IsPromptShowing;
        return services;
    }

    /// <summary>Installs fresh fakes (shipped configuration values) and returns them for the test to script.</summary>
    public static FakeServices InstallFakes(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var fakes = new FakeServices(
            new ServiceConfig(),
            new FakeAdMediation(),
            new FakeAttribution(),
            new FakeAnalytics(engine.Log),
            new FakeStoreReview(),
            new FakeHaptics(),
            new FakeLinkOpener());
        Register(engine, fakes.Config, fakes.Ads, fakes.Attribution, fakes.Analytics, fakes.Review, fakes.Haptics, fakes.Links);
        return fakes;
    }

    private static void Register(
        GameEngine engine,
        ServiceConfig config,
        IAdMediation ads,
        IAttribution attribution,
        IAnalytics analytics,
        IStoreReview review,
        IHaptics haptics,
        ILinkOpener links)
    {
        // Ad mediation and review implement the engine's frame-service interface, so setting
        // them here is also what gets them pumped (and their events delivered) every frame.
        var services = engine.Services;
        services.Set(config);
        services.Set(ads);
        services.Set(attribution);
        services.Set(analytics);
        services.Set(review);
        services.Set(haptics);
        services.Set(links);
    }
}
