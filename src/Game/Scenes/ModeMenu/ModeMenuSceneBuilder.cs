using RampRivals.Game.Services;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The "ModeMenu" scene, the hub's extras: the extras page, the mode screen, the level grid,
/// the weapon shop with its 3D display, the flag choice and the watch-ads shop, all driven by
/// one <see cref="MainMenuHandler"/>, plus the loading cover a race start shows.
/// </summary>
internal static class ModeMenuSceneBuilder
{
    public const string SceneName = "ModeMenu";
    public const string CanvasName = "ModeMenuCanvas";
    public const string HandlerName = "MainMenuHandler";

    /// <summary>Levels of each mode: the ten levels of the theme it races on.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>Videos that open modes 1 and 2 (mode 0 is always open).</summary>
    public static readonly int[] VideosToOpen = { 0, 2, 3 };

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        AdsBootstrap.CreateAnalyticsManager(scene);
        SoundManagerBuilder.Build();

        // The hub's medium rectangle belongs to the hub; these screens show none.
        RaceHooks.HideMediumRectangle();
        var config = engine.Services.Get<RampRivals.Platform.Configuration.ServiceConfig>();

        var handlerObject = new GameObject(HandlerName);
        var menu = handlerObject.AddComponent<MainMenuHandler>(m =>
        {
            m.moreGamesLink = config?.Links.MoreGames ?? string.Empty;
            m.privacyLink = config?.Links.PrivacyPolicy ?? string.Empty;
        });

        var liveObjects = WeaponShopBuilder.BuildDisplay(scene, menu);
        var canvas = UiKit.Canvas(CanvasName);
        menu.Canvas = canvas;
        var backdrop = UiKit.Screen(canvas, "Backdrop", Palette.MenuGround, active: true);

        var extras = ExtrasPanelBuilder.Build(canvas, menu);
        ModeSelectionBuilder.Build(canvas, menu);
        LevelGridBuilder.Build(canvas, menu);
        WeaponShopBuilder.Build(canvas, menu, liveObjects);
        var flags = FlagPanelBuilder.Build(canvas, menu);
        var shop = WatchAdsShopBuilder.Build(canvas);
        extras.Flags = flags;
        extras.AdsShop = shop;

        // The balances draw above every page; the backdrop steps aside for the weapons' 3D display.
        Wallet(canvas, menu);
        liveObjects.AddComponent<HideWhileShown>(h => h.Target = backdrop);

        var loading = LoadingPanelBuilder.Build(canvas, barEnabled: false, caption: "LOADING RACE...").GameObject;
        loading.AddComponent<Loading>(l =>
        {
            l.SceneName = (string[])GameManager.ThemeScenes.Clone();
            l.timeBeforeLoading = LoadingSceneBuilder.SecondsBeforeLoading;
        });
        menu.LoadingScreen = loading;

        var navigator = canvas.GetComponent<MenuNavigator>();
        if (navigator != null)
        {
            navigator.RootBack = () => Press(menu.ModeSelectionBack);
        }
    }

    /// <summary>Runs a button's action with its click and light vibration.</summary>
    public static void Press(Action action)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        Vibration.LightImpact();
        action();
    }

    /// <summary>Asks for the rewarded video whose completion fires the menu's pending action.</summary>
    public static void RequestPendingVideo() =>
        IronSourceAdManager.instance?.ShowRewardedVideoAd(RewardTypes.NewLevelByRewarded);

    /// <summary>The coin and cash balances, top right.</summary>
    private static GameObject Wallet(GameObject canvas, MainMenuHandler menu)
    {
        var wallet = UiKit.Element(canvas, "Wallet", Anchors.TopRight, new Vector2(760, 110), new Vector2(-40, -40));
        menu.CoinsText = UiKit.CoinCounter(wallet, "CoinBadge", "CoinsText", Anchors.Right, new Vector2(360, 110), Vector2.Zero);
        var cash = UiKit.Panel(wallet, "CashBadge", Anchors.Left, new Vector2(360, 110), Vector2.Zero);
        CashIcon(cash, new Vector2(64, 64), new Vector2(50, 0));
        menu.CashText = UiKit.Label(cash, "CashText", "0", Anchors.Left, new Vector2(260, 80), new Vector2(95, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        return wallet;
    }

    /// <summary>The "watch a video" mark on a button, its caption moved right of the mark.</summary>
    public static void VideoButton(Button button)
    {
        UiKit.VideoBadge(button.GameObject);
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<RectLayout>();
        if (label != null)
        {
            label.AnchoredPosition = new Vector2(44, 0);
            label.SizeDelta = new Vector2(-100, -12);
        }
    }

    /// <summary>The mark of the second currency, shown to the player as diamonds.</summary>
    public static void CashIcon(GameObject parent, Vector2 size, Vector2 offset) =>
        UiKit.Icon(parent, "Diamond", Palette.Accent, Anchors.Left, size, offset, "CashIcon");
}
