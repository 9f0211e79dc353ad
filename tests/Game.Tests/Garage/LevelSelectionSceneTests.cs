/*
 * Drives the level selection scene on a headless host with an in-memory store and fake services.
 * The nested Game class runs the splash scene, seeds the store, loads the level selection scene
 * and steps one frame, so a test starts from a scene built on its own seeded progress. The tests
 * then press buttons by object name or tap keys, and read the outcome from the active scene and
 * from the static LevelsController, GameManager and HomeScreen instances.
 */
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Scenes;
using RampRivals.Game.Services;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Garage;

/// <summary>The "LevelSelection" scene as the game builds it, driven by button presses and keys.</summary>
public sealed class LevelSelectionSceneTests
{
    private sealed class Game : IDisposable
    {
        public Game(Action<ISettingsStore> seed, Action<FakeServices>? beforeLoad = null)
        {
            // Static fields outlive a host, so both are reset before the new one is built;
            // otherwise a controller from the previous test could be mistaken for this scene's.
            IronSourceAdManager.typeOfReward = 0;
            LevelsController.instance = null;
            Host = new HeadlessHost(new HeadlessOptions
            {
                InMemoryStore = true,
                Setup = engine =>
                {
                    // This callback is what fills Fakes, so it must have run before beforeLoad is
                    // handed the value below.
                    Fakes = GameServices.InstallFakes(engine);
                    GameSetup.Install(engine);
                },
            });
            // The splash scene comes first because it creates kept-alive ad objects, such as the
            // HomeScreen instance that beforeLoad may use.
            Host.Load(GameSetup.SplashScene);
            Host.Step(2);
            // Seeding waits until the splash has run and comes before the next load, so the level
            // scene is built from these exact values.
            seed(Host.Store);
            beforeLoad?.Invoke(Fakes!);
            Host.Load(LevelsController.SceneName);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public FakeServices? Fakes { get; private set; }

        public LevelsController Levels => LevelsController.instance!;

        public Button Tab(int theme) => Host.Find(LevelSelectionSceneBuilder.ThemeTabName(theme))!.GetComponent<Button>()!;

        public bool Shown(string name) => Host.Find(name) != null;

        /// <summary>
        /// Holds the key down for one stepped frame and releases it for the next. BeginFrame
        /// precedes both changes so that each belongs to its own input frame.
        /// </summary>
        public void Tap(Key key)
        {
            var input = Host.Engine.Input;
            input.BeginFrame();
            input.SetKey(key, true);
            Host.Step();
            input.BeginFrame();
            input.SetKey(key, false);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void After_theme_1_is_won_the_second_tab_opens_and_its_fifth_level_starts_its_race()
    {
        // Theme indexes start at 0 while the finalLevel keys start at 1: finalLevel1 = 10
        // completes theme 0, and finalLevel2 = 4 leaves theme 1 with index 4, its fifth level, to
        // play next.
        using var game = new Game(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 10);
            store.SetInt("finalLevel2", 4);
            store.SetInt("UnlockMode1", 1);
            store.SetInt("ThemeNo", 1);
        });

        Assert.True(game.Shown(LevelSelectionSceneBuilder.CompletedBannerName));
        Assert.False(game.Tab(2).Interactable);
        Assert.True(game.Tab(1).Interactable);

        Assert.True(game.Host.Press(LevelSelectionSceneBuilder.ThemeTabName(1)));
        Assert.Equal(1, game.Levels.currentThemeNo);
        Assert.False(game.Shown(LevelSelectionSceneBuilder.CompletedBannerName));
        // The current tile sits on index 4, matching the seeded finalLevel2.
        Assert.Equal(LevelSelectionSceneBuilder.CurrentTile, LevelsController.ImageOf(game.Levels.levelsList[4])!.Sprite!.Name);

        Assert.True(game.Host.Press(LevelSelectionSceneBuilder.LevelButtonName(4)));

        Assert.True(game.Shown("LoadingPanel"));
        // The race scene is numbered from 1, so theme index 1 loads GamePlay2; the load takes some
        // frames, hence the bounded wait.
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay2", maxSeconds: 5));
        Assert.Equal(4, GameManager.inst!.currentLevel);
        Assert.Equal(1, GameManager.inst.currentTheme);
    }

    /// <summary>A keyboard player lands on the level to play next and starts it with Enter.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 9)]
    public void The_focus_starts_on_the_next_level_and_Enter_plays_it(int progress, int focused)
    {
        // Progress counts won levels and so is also the index of the next one: 3 focuses button 3.
        // With all ten won there is no button 10, and the focus stops at the last one, 9.
        using var game = new Game(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", progress);
        });
        var navigator = game.Host.Find(LevelSelectionSceneBuilder.CanvasName)!.GetComponent<MenuNavigator>()!;
        Assert.Equal(LevelSelectionSceneBuilder.LevelButtonName(focused), navigator.Focused?.GameObject.Name);

        game.Tap(Key.Enter);
        Assert.True(game.Shown("LoadingPanel"));
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay1", maxSeconds: 5));
        Assert.Equal(focused, GameManager.inst!.currentLevel);
    }

    [Fact]
    public void A_closed_tab_and_a_closed_level_take_no_press()
    {
        using var game = new Game(store => { });

        // With nothing seeded, Press returns false for both buttons, and the theme and the scene
        // must stay as they were.
        Assert.False(game.Host.Press(LevelSelectionSceneBuilder.ThemeTabName(1)));
        Assert.False(game.Host.Press(LevelSelectionSceneBuilder.LevelButtonName(2)));
        Assert.Equal(0, game.Levels.currentThemeNo);
        Assert.Equal(LevelsController.SceneName, game.Host.ActiveScene);
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        using var game = new Game(store => { });

        game.Tap(Key.Escape);

        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == GameSetup.MainMenuScene, maxSeconds: 3));
    }

    [Fact]
    public void The_medium_rectangle_the_loading_panel_showed_is_hidden_over_the_level_buttons()
    {
        // The ad is shown between the splash and the level scene, so only loading the level scene
        // can account for it being hidden afterwards.
        using var game = new Game(_ => { }, fakes => fakes.Ads.MRec.Show(HomeScreen._Instance!.MRecAdUnitId));

        Assert.False(game.Fakes!.Ads.MRec.IsShown(HomeScreen._Instance!.MRecAdUnitId));
    }
}
