using RampRivals.Platform.Configuration;
using RampRivals.Platform.Links;

namespace RampRivals.Game.Services;

/// <summary>
/// Opens the game's pages outside itself (its store page, the promoted game, more games, the
/// privacy policy) with the installed link opener. Only absolute http and https addresses are
/// handed on; anything else is refused with a log line, and whenever a page does not open the
/// player is told why in a toast instead of the button seeming to do nothing.
/// </summary>
public static class OutboundLinks
{
    public const string NotAWebPage = "This link is not a web page address, so it was not opened.";
    public const string NoBrowser = "No browser could be started to open the page.";
    public const string NoOpener = "Pages cannot be opened from this game here.";

    /// <summary>The configured pages, or the shipped ones when no configuration is installed.</summary>
    public static ServiceLinks Configured(GameEngine engine) => engine.Services.Get<ServiceConfig>()?.Links ?? new ServiceLinks();

    /// <summary>The store page of this app: the configured prefix and the package identifier the platform reports now.</summary>
    public static string OwnStorePage(GameEngine engine) =>
        Configured(engine).StorePagePrefix + Uri.EscapeDataString(engine.Device.PackageIdentifier);

    /// <summary>Opens <paramref name="url"/>; returns whether it went to the browser.</summary>
    public static bool Open(GameEngine engine, string? url)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string? problem = null;
        var opener = engine.Services.Get<ILinkOpener>();
        if (!DesktopLinkOpener.TryParseWebUrl(url, out _))
        {
            engine.Log.Warning($"Refused to open {LogText.Quote(url)}: only absolute http and https links are opened.");
            problem = NotAWebPage;
        }
        else if (opener == null)
        {
            engine.Log.Warning($"No link opener is installed; {LogText.Quote(url)} was not opened.");
            problem = NoOpener;
        }
        else if (!opener.OpenUrl(url!))
        {
            problem = NoBrowser;
        }

        if (problem == null)
        {
            return true;
        }

        Toast.Show(problem);
        return false;
    }
}
