using RampRivals.Platform.Ads;
using RampRivals.Platform.Analytics;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;
using RampRivals.Platform.Haptics;
using RampRivals.Platform.Links;
using RampRivals.Platform.Review;

namespace RampRivals.Game.Services;

/// <summary>The simulated services installed for a desktop run; the window's overlays draw and drive the ad and review ones.</summary>
public sealed record DesktopServices(
    ServiceConfig Config,
    SimulatedAdMediation Ads,
    SimulatedAttribution Attribution,
    SimulatedAnalytics Analytics,
    SimulatedStoreReview Review,
    DesktopHaptics Haptics,
    DesktopLinkOpener Links);
