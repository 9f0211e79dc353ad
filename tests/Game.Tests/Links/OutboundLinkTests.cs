/*
 * Checks that web links opened from the main menu reach the link opener, and that a bad address or
 * a browser that fails to start ends in a toast for the player. MainMenu builds the host,
 * optionally with other links or another opener, and stores a returning player's data before
 * loading the scene. Tests press buttons by name, or call OutboundLinks directly, then read the
 * fake opener's list and the current toast.
 */
using System.ComponentModel;
using RampRivals.Engine;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Game.Services;
using RampRivals.Game.Ui;
using RampRivals.Platform.Configuration;
using RampRivals.Platform.Links;

namespace RampRivals.Game.Tests.Links;

public sealed class OutboundLinkTests
{
    /// <summary>
    /// Filled by the setup callback inside MainMenu, so it is null until a test has called that
    /// method.
    /// </summary>
    private FakeServices fakes = null!;

    /// <summary>The main menu of a returning player (no panel opens by itself), with the fakes and, if given, other links.</summary>
    private HeadlessHost MainMenu(ServiceLinks? links = null, ILinkOpener? opener = null)
    {
        // Both flags are static and could carry over from an earlier test, changing how the menu
        // opens.
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                if (links != null)
                {
                    // The overrides are registered after the fakes, so a given value is the last
                    // one set for its type, and before GameSetup.Install, so the game is set up
                    // with them in place.
                    engine.Services.Set(new ServiceConfig { Links = links });
                }

                if (opener != null)
                {
                    engine.Services.Set(opener);
                }

                GameSetup.Install(engine);
            },
        });
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        // The claim date is taken from the host's own clock, so it counts as today whenever the
        // test runs.
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        return host;
    }

    [Fact]
    public void The_hub_and_profile_buttons_open_their_configured_pages()
    {
        var links = new ServiceLinks
        {
            StorePage = "https://store.example.org/rate",
            PromotedGame = "https://store.example.org/other-game",
            PrivacyPolicy = "https://example.org/privacy",
        };
        using var host = MainMenu(links);

        host.Press("RateButton");
        host.Press("PromotedGameButton");
        host.Press("ProfileButton");
        // The privacy button belongs to the profile panel, which gets a frame to open before the
        // press.
        host.Step();
        host.Press("PrivacyButton");

        Assert.Equal([links.StorePage, links.PromotedGame, links.PrivacyPolicy], fakes.Links.Opened);
        Assert.Null(Toast.Current);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-https://example.org/")]
    [InlineData("https://example.org/\nrm -rf ~")]
    public void A_link_that_is_no_web_address_reaches_no_opener_and_the_player_is_told(string bad)
    {
        // The rows cover schemes other than the web ones, a leading dash, and a line break inside
        // an otherwise well-formed address.
        using var host = MainMenu(new ServiceLinks { StorePage = bad });

        host.Press("RateButton");

        Assert.Empty(fakes.Links.Opened);
        Assert.Equal(OutboundLinks.NotAWebPage, Toast.Current?.Message);
        Assert.True(host.Log.Contains("Refused to open", LogLevel.Warning));

        // An expired toast remains the current one with its message cleared, so the check is for
        // empty text and not for null.
        host.Advance(Toast.ShowSeconds + 0.5);
        Assert.Equal(string.Empty, Toast.Current?.Message);
    }

    [Fact]
    public void A_browser_that_cannot_be_started_is_reported_to_the_player()
    {
        // The real desktop opener is used with a start function that throws Win32Exception, as
        // Process.Start does when it cannot find a program. The opener must turn that into a
        // failed result and not let it escape.
        using var host = MainMenu(opener: new DesktopLinkOpener(new Log(toStandardError: false), _ => throw new Win32Exception(2, "No such file")));

        host.Press("PromotedGameButton");

        Assert.Equal(OutboundLinks.NoBrowser, Toast.Current?.Message);
    }

    [Theory]
    [InlineData("com.ramprivals.game", "com.ramprivals.game")]
    [InlineData("org.example.other", "org.example.other")]
    [InlineData("com.x&ref=evil", "com.x%26ref%3Devil")]
    public void The_own_store_page_follows_the_package_identifier_the_running_app_reports(string identifier, string inUrl)
    {
        using var host = MainMenu();
        // Set after the menu has loaded, so the address has to be built from the device's value at
        // the time of the call.
        host.Device.PackageIdentifier = identifier;

        Assert.True(OutboundLinks.Open(host.Engine, OutboundLinks.OwnStorePage(host.Engine)));

        // No links were passed in, so the default prefix applies. The identifier is
        // percent-escaped: & becomes %26 and = becomes %3D, which keeps it a single query value.
        Assert.Equal([new ServiceLinks().StorePagePrefix + inUrl], fakes.Links.Opened);
    }
}
