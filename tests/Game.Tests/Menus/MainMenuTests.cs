/*
 * Tests the MainMenu component in a small scene built by hand, where its panels, labels, slider
 * and vehicle are plain objects. Hub registers that scene, loads the splash scene for the
 * kept-alive objects and then loads the small one; Menu fetches the current component from its
 * static instance. Tests seed the store beforehand, run hub methods through MenuHost.Run and
 * advance time to follow routines. Loading the scene again stands for another visit to the menu,
 * with the store and static flags carried over.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Haptics;

namespace RampRivals.Game.Tests.Menus;

/// <summary>The hub component in a small scene of its own: plain objects for its panels, three coin labels.</summary>
public sealed class MainMenuTests
{
    private const string SceneName = "HubTest";

    /// <summary>
    /// Returns straight after the load without stepping a frame, so a test that depends on the
    /// first frame's work has to step the host itself. With analyticsReady false the dependency
    /// check stays open until the test completes it.
    /// </summary>
    private static MenuHost Hub(Action<ISettingsStore>? store = null, bool analyticsReady = true)
    {
        var game = new MenuHost(store: store, asyncLoadSeconds: 0, scenes: engine => engine.Scenes.Register(SceneName, BuildHub));
        // Set before any scene loads, so the analytics manager made in BuildHub finds the chosen
        // behaviour.
        game.Fakes.Analytics.CompleteAutomatically = analyticsReady;
        game.Host.Load("Splash"); // the kept-alive ad objects
        game.Host.Load(SceneName);
        return game;
    }

    /// <summary>
    /// Creates the analytics and sound managers first and the hub component last, so what the hub
    /// relies on exists when it comes alive.
    /// </summary>
    private static void BuildHub(Scene scene)
    {
        AdsBootstrap.CreateAnalyticsManager(scene);
        SoundManagerBuilder.Build();
        var canvas = new GameObject("Canvas");
        var hub = canvas.CreateChild("Hub");
        var garage = canvas.CreateChild("Garage");
        garage.SetActive(false);
        var profile = canvas.CreateChild("Profile");
        profile.SetActive(false);
        var labels = new Text?[3];
        for (int i = 0; i < labels.Length; i++)
        {
            // The text is a marker: a label still reading "scene" has not been written by the hub.
            labels[i] = canvas.CreateChild("Coins" + i).AddComponent<Text>(t => t.text = "scene");
        }

        var slider = canvas.CreateChild("Slider").AddComponent<ScrollView>(s => s.HorizontalNormalizedPosition = 0.5f);
        var cars = new GameObject("Cars");
        cars.Transform.Position = MainMenu.HubView;
        // The references are assigned in the configuring callback because the hub uses them as
        // soon as it is enabled, before the first step; the second coin label, for example, is
        // already filled when the load returns.
        new GameObject("MainMenu").AddComponent<MainMenu>(m =>
        {
            m.cars = cars;
            m.mainMenu = hub;
            m.garageFVPanel = garage;
            m.UserProfilePanel = profile;
            m.coinTexts = labels;
            m.slider = slider;
            m.userName = hub.CreateChild("Name").AddComponent<Text>(t => t.text = "SCENE NAME");
            m.userimage = hub.CreateChild("Avatar").AddComponent<Image>();
        });
    }

    /// <summary>
    /// Looks up the static instance on each use, so after a reload it yields the new component and
    /// not the one from the previous visit.
    /// </summary>
    private static MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("No hub.");

    [Fact]
    public void TheFirstLaunchKeepsTheSceneNameAndOpensTheProfileOnceHalfASecondLater()
    {
        using var game = Hub();
        Assert.Equal("SCENE NAME", Menu.userName!.text);
        // The fallback of -1 tells a stored 0 from a missing key: the first launch must have
        // written the 0.
        Assert.Equal(0, game.Store.GetInt("dpNo", -1));
        Assert.Null(Menu.userimage!.Sprite);

        // 0.45 and then 0.55 seconds in total bracket the half-second delay from both sides.
        game.Host.Advance(0.45);
        Assert.False(Menu.UserProfilePanel!.ActiveSelf);
        game.Host.Advance(0.1);
        Assert.True(Menu.UserProfilePanel!.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("UserFirst"));

        // Still no name confirmed: the next visit does not open it again.
        game.Host.Load(SceneName);
        // One second is well past the delay, so a second prompt would have shown by now.
        game.Host.Advance(1);
        Assert.False(Menu.UserProfilePanel!.ActiveSelf);
    }

    [Fact]
    public void AStoredNameAndAvatarShowAtCreationWithoutThePrompt()
    {
        using var game = Hub(store: s =>
        {
            s.SetString("username", "ACE");
            s.SetInt("dpNo", 2);
        });
        game.Host.Advance(1);

        Assert.Equal("ACE", Menu.userName!.text);
        Assert.Equal("Avatar2", Menu.userimage!.Sprite!.Name);
        Assert.False(Menu.UserProfilePanel!.ActiveSelf);
        // The prompt is not merely hidden: it was never marked as used either.
        Assert.False(game.Store.HasKey("UserFirst"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void EnteringFromANextButtonOpensOnTheGarage(bool fromNext, int fromGp)
    {
        using var game = Hub(store: s => s.SetInt("totalCoins", 75));
        // The flag is read as the scene loads, so it is set after Hub's own load and takes effect
        // in the one below.
        MainMenu.isNextBtnPressed = fromNext;
        game.Host.Load(SceneName);

        Assert.Equal(fromGp, game.Store.GetInt("FromGP"));
        Assert.Equal(!fromNext, Menu.mainMenu!.ActiveSelf);
        Assert.Equal(fromNext, Menu.garageFVPanel!.ActiveSelf);
        // Entering the menu leaves the flag as it was; the hub does not clear it.
        Assert.Equal(fromNext, MainMenu.isNextBtnPressed);

        // Only the second label is refreshed on enable.
        Assert.Equal(new[] { "scene", "75", "scene" }, Menu.coinTexts.Select(t => t!.text));
    }

    [Fact]
    public void StartPlaysTheMenuMusicHidesTheMediumRectangleAndPreloadsAds()
    {
        using var game = Hub();
        game.Host.Step(3); // the wrapper's own first loads, after the service initialised
        var ads = game.Fakes.Ads;
        var wrapper = HomeScreen._Instance!;
        ads.MRec.Show(wrapper.MRecAdUnitId);
        // Earlier loads are already in the call list, so the counts are taken first and the test
        // looks for exactly one more of each kind.
        int interstitials = ads.CountCalls("Load", AdFormat.Interstitial);
        int rewarded = ads.CountCalls("Load", AdFormat.Rewarded);

        game.Host.Load(SceneName);
        game.Host.Step();

        Assert.False(ads.MRec.IsShown(wrapper.MRecAdUnitId));
        Assert.Equal(interstitials + 1, ads.CountCalls("Load", AdFormat.Interstitial));
        Assert.Equal(rewarded + 1, ads.CountCalls("Load", AdFormat.Rewarded));
        Assert.Equal("MenuMusic", SoundManager.Instance!.musicSource!.Clip!.Name);
    }

    [Fact]
    public void SwitchingTheHubOffAndOnReportsTheScreenClosedAndOpened()
    {
        using var game = Hub(analyticsReady: false);
        game.Host.Step();
        // Completes the check by hand, after the manager has had a frame to start it.
        var check = game.Fakes.Analytics.CompleteDependencyCheck();
        // The wait is capped at ten seconds, so a check that never completes fails the test
        // instead of hanging it.
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(AnalyticsManager.IsReady);
        // Drops what was recorded so far, leaving only the events caused by the two switches
        // below.
        game.Fakes.Analytics.Clear();

        game.Run(() => Menu.GameObject.SetActive(false));
        game.Run(() => Menu.GameObject.SetActive(true));

        Assert.Equal(new[] { AnalyticsEvents.MainMenuScreenClosed, AnalyticsEvents.MainMenuScreenOpened }, game.Events);
    }

    [Fact]
    public void WhileAnalyticsIsNotReadyTheScreenEventsAreDropped()
    {
        // The dependency check is never completed here, so the manager is still not ready when the
        // hub is switched off.
        using var game = Hub(analyticsReady: false);
        game.Host.Step(3);
        game.Run(() => Menu.GameObject.SetActive(false));

        Assert.Empty(game.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void CountCoinsStoresTheRewardAtOnceAndCountsEveryLabelUpOnePerStep(int coins)
    {
        using var game = Hub(store: s => s.SetInt("totalCoins", 100));
        var menu = Menu;

        // Coins spent elsewhere after the menu was entered stay spent.
        game.Store.SetInt("totalCoins", 40);
        var seen = new List<string>();
        // The 0.001 second delay is shorter than a frame, so the count advances by one per frame.
        game.Run(() => menu.StartRoutine(menu.CountCoins(coins, 0.001f)));
        // The reward is added to the stored 40, not to the 100 the menu read on entry, and is
        // saved before the labels have finished counting.
        Assert.Equal(40 + coins, game.Store.GetInt("totalCoins"));
        for (int frame = 0; frame < coins + 5; frame++)
        {
            // Records a text only when it differs from the last one, so the list holds the
            // sequence of values shown. The five extra frames would reveal a count that runs too
            // far.
            if (seen.Count == 0 || seen[^1] != menu.coinTexts[0]!.text)
            {
                seen.Add(menu.coinTexts[0]!.text);
            }

            game.Host.Step();
        }

        if (coins == 0)
        {
            // A reward of 0 writes no label: the second one still shows the 100 from entry
            // although the store now holds 40.
            Assert.Equal(new[] { "scene", "100", "scene" }, menu.coinTexts.Select(t => t!.text));
            return;
        }

        // For 50 coins the expected list is 41 to 90 with no gap. The first reading comes before
        // the loop's first step, so the label must already have moved to 41.
        Assert.Equal(Enumerable.Range(41, coins).Select(n => n.ToString()), seen);
        Assert.All(menu.coinTexts, label => Assert.Equal("90", label!.text));
        Assert.Equal(90, menu.totalCoins);
    }

    [Fact]
    public void TwoCountsAtOnceEachAddTheirOwnAmount()
    {
        using var game = Hub(store: s => s.SetInt("totalCoins", 10));
        var menu = Menu;
        game.Run(() =>
        {
            menu.StartRoutine(menu.CountCoins(5, 0.001f));
            menu.StartRoutine(menu.CountCoins(3, 0.001f));
        });

        // 10 + 5 + 3 = 18, read before either count has finished: both amounts are stored at the
        // start, and neither overwrites the other.
        Assert.Equal(18, game.Store.GetInt("totalCoins"));
    }

    [Theory]
    [InlineData("play", true, true)]
    [InlineData("Play", false, false)]
    [InlineData("backbtn", false, false)]
    [InlineData("btnclick", false, false)]
    [InlineData("garage", false, false)]
    public void TheHubHandlerDispatchesOnTheExactName(string name, bool opensGarage, bool moves)
    {
        using var game = Hub();
        game.Host.Step();
        var effects = SoundManager.Instance!.soundSource!;
        // Silences whatever the menu has played so far, so that a playing click can only come from
        // the call below.
        effects.Stop();

        game.Run(() => Menu.btnnamee(name));
        // Read before time advances, since the short click may be over by the end of the wait.
        bool clicked = effects.IsPlaying && effects.Clip!.Name == "ButtonClick";
        // Long enough for a display move to finish, so the position below is an end point and not
        // somewhere in between.
        game.Host.Advance(1.1);

        Assert.Equal(opensGarage, Menu.garageFVPanel!.ActiveSelf);
        Assert.Equal(moves ? MainMenu.GarageView : MainMenu.HubView, Menu.cars!.Transform.Position);
        // Matching is case-sensitive: "play" clicks and moves the display, while "Play" does
        // nothing. The two button names only click.
        Assert.Equal(name is "play" or "backbtn" or "btnclick", clicked);
    }

    [Fact]
    public void ANewDisplayMoveTakesOverFromWhereverTheDisplayIs()
    {
        using var game = Hub();
        var cars = Menu.cars!.Transform;

        game.Run(Menu.cartoside);
        // Stops partway through the first move; the two checks that follow make sure the display
        // has left one end without reaching the other.
        game.Host.Advance(0.5);
        var halfway = cars.Position;
        Assert.NotEqual(MainMenu.HubView, halfway);
        Assert.NotEqual(MainMenu.GarageView, halfway);

        game.Run(Menu.Garagetohome);
        game.Host.Step();
        // After one frame the display must still be near where it was interrupted. A move that
        // started again from GarageView would jump further than half a unit.
        Assert.True(Vector3.Distance(cars.Position, halfway) < 0.5f, "no snap at the start of the new move");
        game.Host.Advance(1.05);
        // Resting exactly on HubView also shows that the first move no longer pulls the display
        // towards the garage.
        Assert.Equal(MainMenu.HubView, cars.Position);
    }

    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    public void TheSliderScrollsFiveTimesTheFrameTimeEachWayAndVibratesWhenAllowed(string vibration, int haptics)
    {
        using var game = Hub(store: s => s.SetString("Vibrate", vibration));
        game.Host.Step();
        // The static status is set alongside the stored value, since it is shared between tests
        // and may hold another one's setting.
        SoundManager.vibrationStatus = vibration;
        game.Fakes.Haptics.Clear();
        float frame = game.Engine.Time.FrameDeltaTime;

        game.Run(Menu.RightMove);
        // The slider starts at 0.5, and one call adds five times the frame time.
        Assert.Equal(0.5f + (5 * frame), Menu.slider!.HorizontalNormalizedPosition, 5);
        game.Run(Menu.LeftMove);
        game.Run(Menu.LeftMove);
        // One step right and two left come to a single step left of the start: 0.5 + 5f - 10f =
        // 0.5 - 5f, where f is the frame time.
        Assert.Equal(0.5f - (5 * frame), Menu.slider!.HorizontalNormalizedPosition, 5);
        // Three moves were made, so three light impacts are expected with vibration on; with it
        // off, the factor 0 makes the expected list empty.
        Assert.Equal(Enumerable.Repeat(HapticKind.LightImpact, 3 * haptics), game.Fakes.Haptics.Requests);
    }
}
