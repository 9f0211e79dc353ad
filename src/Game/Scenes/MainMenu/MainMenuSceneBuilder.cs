using RampRivals.Game.Store;
using RampRivals.Game.Services;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The main menu scene ("MainMenu", build position 1): the showroom with the vehicle display,
/// the hub panel, one slot per panel of the menu (garage, profile, daily reward), the settings,
/// no-internet and loading panels, and the <see cref="MainMenu"/> component wired to all of them.
/// </summary>
internal static class MainMenuSceneBuilder
{
    public const string CanvasName = "MainMenuCanvas";
    public const string MenuObjectName = "MainMenu";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        AdsBootstrap.CreateAnalyticsManager(scene);
        var sound = SoundManagerBuilder.Build();
        var cars = ShowroomBuilder.Build(scene, StoreKeys.SelectedPlayer.Read(engine.Store));

        var menu = new GameObject(MenuObjectName).AddComponent<MainMenu>(m => m.cars = cars);
        var canvas = UiKit.Canvas(CanvasName);
        var screens = new HubScreens(engine, menu);

        // The hub underneath, the menu's panels over it (later children draw on top).
        HubPanelBuilder.Build(canvas, menu, screens);

        // The network notice belongs to the hub: the menu's panels cover it.
        InternetPanelBuilder.Build(canvas);
        menu.garageFVPanel = GaragePanel(canvas, menu);
        menu.UserProfilePanel = ProfilePanel(canvas, menu);
        menu.dailyRewardPanel = DailyRewardPanel(canvas, menu);

        // The welcome gift is offered over the garage whenever it opens; after its first showing it hides itself.
        var gift = FirstTimeRewardPanelBuilder.Build(canvas);
        menu.garageFVPanel?.AddComponent<ShowAlong>(s => s.Target = gift);

        string balance = StoreKeys.TotalCoins.Read(engine.Store).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in menu.coinTexts)
        {
            if (label != null)
            {
                label.text = balance;
            }
        }

        screens.Settings = SettingsPanelBuilder.Build(canvas, sound);
        menu.loadingPanel = LoadingPanelBuilder.Build(canvas).GameObject;
    }

    // One slot per panel of the menu. A panel's builder is called from its slot and returns the
    // panel (hidden); a slot returns null while its screen does not exist yet.

    /// <summary>The garage panel; its coin label goes into entry 0 of the menu's coin labels.</summary>
    private static GameObject? GaragePanel(GameObject canvas, MainMenu menu) => GaragePanelBuilder.Build(canvas, menu);

    /// <summary>The profile panel (it carries the profile component, whose avatar pictures the hub shows).</summary>
    private static GameObject? ProfilePanel(GameObject canvas, MainMenu menu)
    {
        var panel = ProfilePanelBuilder.Build(canvas, menu.userName, menu.userimage);
        menu._profileManager = panel.GetComponent<ProfileManager>();
        return panel;
    }

    /// <summary>The daily reward panel; its cash bar counts up with the hub's coin labels.</summary>
    private static GameObject? DailyRewardPanel(GameObject canvas, MainMenu menu)
    {
        var built = DailyRewardPanelBuilder.Build(canvas);
        menu.coinTexts = [.. menu.coinTexts, built.CashLabel];
        return built.Panel;
    }
}
