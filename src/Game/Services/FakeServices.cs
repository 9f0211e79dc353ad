using RampRivals.Platform.Ads;
using RampRivals.Platform.Analytics;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;
using RampRivals.Platform.Haptics;
using RampRivals.Platform.Links;
using RampRivals.Platform.Review;

namespace RampRivals.Game.Services;

/// <summary>The fakes installed for a test, to script and to read what the game sent.</summary>
public sealed record FakeServices(
    ServiceConfig Config,
    FakeAdMediation Ads,
    FakeAttribution Attribution,
    FakeAnalytics Analytics,
    FakeStoreReview Review,
    FakeHaptics Haptics,
    FakeLinkOpener Links);
