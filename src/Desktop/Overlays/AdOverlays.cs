using RampRivals.Game;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;

namespace RampRivals.Desktop.Overlays;

/// <summary>The overlays of the simulated ad and review services, for the window to register.</summary>
public static class AdOverlays
{
    /// <summary>Banner, MREC, full-screen ad and review prompt, lowest order first.</summary>
    public static IOverlay[] Create(DesktopServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return
        [
            new AdViewOverlay(services.Ads, AdFormat.Banner),
            new AdViewOverlay(services.Ads, AdFormat.MRec),
            new FullScreenAdOverlay(services.Ads),
            new ReviewPromptOverlay(services.Review),
        ];
    }
}
