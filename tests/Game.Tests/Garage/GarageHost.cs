/*
 * Runs the game without a window for the garage and level-screen tests, on an in-memory store and
 * fake services. The constructor clears the game's static state, registers small hand-built
 * scenes, plays "Splash" so the ad objects exist, applies the test's seed and then opens the
 * requested scene. Tests then act through Run, RequestVideo and WatchToEnd, which call game code
 * and step the frames it needs, and read results from the store, the fakes and the controllers'
 * static instances. Those instances follow the loaded scene, so Garage and Levels throw while no
 * matching controller has registered itself. Dispose the host at the end of a test.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;
using RampRivals.Platform.Haptics;

namespace RampRivals.Game.Tests.Garage;

/// <summary>
/// A headless game with the fakes installed: "Splash" with the kept-alive ad objects, "MainMenu"
/// with a hub stand-in, a sound manager and a garage of eight vehicles, "LevelSelection" with a
/// level screen of ten buttons, and empty race scenes. The store can be seeded before the first
/// load. The ad service is up and has a rewarded video loaded when the constructor returns.
/// </summary>
internal sealed class GarageHost : IDisposable
{
    /// <summary>Prices and videos of the eight test vehicles; vehicle 3 costs 1500, vehicle 5 takes three videos.</summary>
    public static readonly int[] Prices = { 0, 500, 1000, 1500, 2000, 2500, 3000, 3500 };
    /// <summary>
    /// Indexed by vehicle like Prices, so both arrays need the same length: BuildMainMenu takes its
    /// vehicle count from Prices and hands the garage a copy of this one.
    /// </summary>
    public static readonly int[] Videos = { 0, 1, 2, 2, 3, 3, 4, 5 };

    /// <summary>
    /// Stays null until the Setup callback has installed the services; the Fakes property relies on
    /// that having happened.
    /// </summary>
    private FakeServices? fakes;

    /// <summary>
    /// The two callbacks run at different moments. The script sees the fakes before a scene is
    /// loaded, early enough to make the first video load fail. The seed runs after "Splash" but
    /// before the first scene, so the controllers read the seeded values when they start.
    /// </summary>
    public GarageHost(Action<ISettingsStore>? seed = null, Action<FakeServices>? script = null, string firstScene = "MainMenu")
    {
        // Static fields outlive a host, so they are cleared before the new engine exists;
        // otherwise a trial or an instance from the previous test would leak into this one.
        ResetStatics();
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                // Must come before the scenes load, because the ad objects of "Splash" begin
                // talking to these fakes.
                script?.Invoke(fakes);
                engine.Scenes.Register("Splash", scene =>
                {
                    AdsBootstrap.CreateKeepAliveObjects(scene);
                    AdsBootstrap.CreateAnalyticsManager(scene);
                });
                engine.Scenes.Register("MainMenu", _ => BuildMainMenu());
                engine.Scenes.Register(LevelsController.SceneName, _ => BuildLevelScreen());
                foreach (var race in GameManager.ThemeScenes)
                {
                    // The race scenes are empty on purpose: a test needs just the name of the
                    // active scene to see which race was started.
                    engine.Scenes.Register(race, _ => { });
                }
            },
        });
        Host.Load("Splash");
        // Gives the ad objects two frames to start up and load a rewarded video before the next
        // scene replaces "Splash".
        Host.Step(2);
        seed?.Invoke(Host.Store);
        Host.Load(firstScene);
        // One frame lets the scene's components start, so tests can read labels and buttons
        // straight away.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ISettingsStore Store => Host.Store;

    public FakeServices Fakes => fakes!;

    public IReadOnlyList<HapticKind> Haptics => Fakes.Haptics.Requests;

    /// <summary>
    /// Read afresh on each access, because reloading "MainMenu" creates another controller; a
    /// reference kept from before a load points at the old scene's garage.
    /// </summary>
    public PlayersUnlockController Garage => PlayersUnlockController.instance ?? throw new InvalidOperationException("No garage.");

    public LevelsController Levels => LevelsController.instance ?? throw new InvalidOperationException("No level screen.");

    public MainMenu Hub => MainMenu.instance ?? throw new InvalidOperationException("No hub.");

    /// <summary>The clip last started on the effects channel.</summary>
    public string? LastEffect => SoundManager.Instance?.soundSource?.Clip?.Name;

    /// <summary>Runs game code between frames, as a button press would.</summary>
    public void Run(Action action)
    {
        // Game code finds its engine through the static GameEngine.Current, so this stops a test
        // whose action would run against another host's engine.
        Assert.Same(Engine, GameEngine.Current);
        action();
    }

    /// <summary>Presses a button that asks for a rewarded video, then lets the fake service put it on screen.</summary>
    public void RequestVideo(Action press)
    {
        Run(press);
        // The press merely asks for the video; the fake puts it on screen during the following
        // frame, and WatchToEnd has to come after that.
        Host.Step();
    }

    /// <summary>Watches the video on screen to its end, then lets the service load the next one.</summary>
    public void WatchToEnd()
    {
        Fakes.Ads.Rewarded.WatchToEnd();
        Host.Step(2);
    }

    /// <summary>
    /// A missing object counts as hidden, so an Assert.False on this also passes for a null
    /// reference. ActiveSelf is the object's own flag and says nothing about its parents.
    /// </summary>
    public bool Shown(GameObject? target) => target != null && target.ActiveSelf;

    /// <summary>
    /// A missing text yields "(none)", which makes a comparison fail with a readable value instead
    /// of a null reference.
    /// </summary>
    public static string Label(Text? text) => text?.text ?? "(none)";

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Extend this list when game code gains another static field that a test can change, or
    /// results will depend on the order of the tests.
    /// </summary>
    private static void ResetStatics()
    {
        IronSourceAdManager.typeOfReward = 0;
        PlayersUnlockController.instance = null;
        PlayersUnlockController.Try = false;
        GameManager.isTryingTruck = false;
        LevelsController.instance = null;
        MainMenu.instance = null;
        MainMenu.isNextBtnPressed = false;
        SoundManager.Instance = null;
        SoundManager.vibrationStatus = string.Empty;
    }

    /// <summary>
    /// Builds the objects first and attaches the controllers last, handing them their references in
    /// the AddComponent callback. The hub is attached before the garage, which uses the hub's
    /// buttons and coin labels.
    /// </summary>
    private static void BuildMainMenu()
    {
        SoundManagerBuilder.Build();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("GaragePanel");
        var tryOnce = panel.CreateChild("TryOnce").AddComponent<Button>();
        var watchAds = panel.CreateChild("WatchAdToUnlock").AddComponent<Button>();
        var priceObject = panel.CreateChild("PriceObject");
        var coinTexts = new Text?[] { canvas.CreateChild("Coins0").AddComponent<Text>(), canvas.CreateChild("Coins1").AddComponent<Text>() };
        canvas.AddComponent<MainMenu>(hub =>
        {
            hub.garageFVPanel = panel;
            hub.tryOnce = tryOnce;
            hub.WatchAdToUnlock = watchAds;
            hub.PriceObject = priceObject;
            hub.coinTexts = coinTexts;
        });

        int count = Prices.Length;
        var showroom = new GameObject("Showroom");
        var models = new GameObject?[count];
        var selectButtons = new GameObject?[count];
        var selectTexts = new Text?[count];
        var locks = new GameObject?[count];
        var stats = new PlayerStats[count];
        var list = panel.CreateChild("List");
        for (int i = 0; i < count; i++)
        {
            models[i] = showroom.CreateChild("Vehicle" + i, new Vector3(i, 0, 0));
            var select = list.CreateChild("Select" + i);
            select.AddComponent<Button>();
            select.CreateChild(PlayersUnlockController.SelectMarkName);
            selectButtons[i] = select;
            selectTexts[i] = select.CreateChild("Label").AddComponent<Text>();
            locks[i] = select.CreateChild("Lock");
            // Gives neighbouring vehicles different values within 0 to 1. Vehicle 0 gets speed
            // 0.1, acceleration 0.9 and stability 0.05; vehicle 2 gets 0.3, 0.7 and 0.25. Rotation
            // is 0.5 for the whole list, so that bar has nowhere to move.
            stats[i] = new PlayerStats { name = "Vehicle " + i, speed = 0.1f * (i + 1), acceleration = 0.9f - (0.1f * i), rotation = 0.5f, stability = 0.05f + (0.1f * i) };
        }

        // The order matters: speed, acceleration, rotation, stability, as the stat bar test
        // compares them.
        var bars = new Image?[4];
        for (int b = 0; b < bars.Length; b++)
        {
            bars[b] = panel.CreateChild("Bar" + b).AddComponent<Image>(image => image.Fill = ImageFill.Horizontal);
        }

        var price1 = panel.CreateChild("PriceBox1").CreateChild("Price").AddComponent<Text>();
        var price2 = priceObject.CreateChild("Price").AddComponent<Text>();
        var coinsButton = panel.CreateChild("CoinsButton").AddComponent<Animator>(a => a.AddState("Idle", isDefault: true).AddState(PlayersUnlockController.CoinButtonState));
        var confetti = new Prefab("Confetti", () => new GameObject("Confetti"));
        var scroll = panel.CreateChild("TruckBar").AddComponent<ScrollView>();
        panel.AddComponent<PlayersUnlockController>(garage =>
        {
            garage.playersArray = models;
            garage.truckSelectBtns = selectButtons;
            garage.trucksSelectText = selectTexts;
            garage.truckslockimages = locks;
            garage.playerStatsArr = stats;
            garage.playerStatsProgressImgs = bars;
            // Cloned because tests change prices on the controller; writing into the shared static
            // array would alter the prices for later tests.
            garage.playerUnlockPrice = (int[])Prices.Clone();
            garage.playerAdsAmount = (int[])Videos.Clone();
            garage.playerUnlockStatus = new int[count];
            // Vehicle 0 is owned from the start; the others stay at 0, which means locked.
            garage.playerUnlockStatus[0] = 1;
            garage.NoOfAdsText = panel.CreateChild("NoOfAds").AddComponent<Text>();
            garage.unlockPriceTxt_1 = price1;
            garage.unlockPriceTxt_2 = price2;
            garage.unlockBtn = panel.CreateChild("UnlockButton");
            garage.playBtn = panel.CreateChild("PlayButton");
            garage.coinsBtn = coinsButton;
            garage.totalCoinsText = panel.CreateChild("Balance").AddComponent<Text>();
            garage.playerNameTxt = panel.CreateChild("Name").AddComponent<Text>();
            garage.playerSelectionBtns = selectButtons[0]!.GetComponent<Button>();
            garage.ConfettiParticles = confetti;
            garage.truckbar = scroll;
        });
    }

    private static void BuildLevelScreen()
    {
        SoundManagerBuilder.Build();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttons = new Button?[10];
        for (int i = 0; i < buttons.Length; i++)
        {
            var holder = canvas.CreateChild("Level" + i);
            holder.AddComponent<Image>();
            buttons[i] = holder.AddComponent<Button>();
            // The "?" is a marker: a label still showing it was not written by the controller,
            // while an emptied label was.
            holder.CreateChild(LevelsController.TextChildName).AddComponent<Text>(t => t.text = "?");
        }

        var loading = canvas.CreateChild("LoadingPanel");
        // Starts hidden, so tests can take its appearance as the sign that a level is being
        // loaded.
        loading.SetActive(false);
        canvas.AddComponent<LevelsController>(levels =>
        {
            levels.levelsList = buttons;
            // The sprite names are what LevelScreenTests.Looks translates into letters, so
            // renaming one changes its result.
            levels.lockImages = new Sprite("lock");
            levels.unlockImages = new Sprite("open");
            levels.glowImgs = new Sprite("glow");
            levels.watchAdImg = new Sprite("video");
            levels.completedImg = new Sprite("check");
            levels.loadingPanel = loading;
        });
    }
}
