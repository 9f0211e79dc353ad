/*
 * Presses the extras screen's link buttons and reads what reached the fake link service, so no
 * browser opens.
 */
using RampRivals.Platform.Configuration;

namespace RampRivals.Game.Tests.ModeMenu;

public sealed class ExtrasLinkTests
{
    [Fact]
    public void Rate_more_games_and_privacy_open_the_own_store_page_and_the_configured_links()
    {
        using var menu = new ModeMenuHost();
        // The identifier changes after the menu is built, so the store page link must be put
        // together from the device's current value.
        menu.Host.Device.PackageIdentifier = "org.example.renamed";

        Assert.True(menu.Host.Press("RateUsButton"));
        Assert.True(menu.Host.Press("MoreGamesButton"));
        Assert.True(menu.Host.Press("PrivacyButton"));

        var links = new ServiceLinks();
        Assert.Equal([links.StorePagePrefix + "org.example.renamed", links.MoreGames, links.PrivacyPolicy], menu.Game.Fakes.Links.Opened);
    }

    [Fact]
    public void An_empty_more_games_link_is_not_handed_on_and_the_player_is_told()
    {
        using var menu = new ModeMenuHost();
        menu.Menu.moreGamesLink = string.Empty;

        Assert.True(menu.Host.Press("MoreGamesButton"));

        // The button still answers the press; the link is stopped before the service and a toast
        // explains why.
        Assert.Empty(menu.Game.Fakes.Links.Opened);
        Assert.Equal(RampRivals.Game.Services.OutboundLinks.NotAWebPage, RampRivals.Game.Ui.Toast.Current?.Message);
    }
}
