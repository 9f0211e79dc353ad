/*
 * Drives the real extras scene through ModeMenuHost and checks what a player's presses leave in
 * the store, on the widgets and as the active scene. Each test builds its own host, which clears
 * the static menu references, loads the splash, runs the seed and only then loads the scene, so
 * seeded keys are there when the menu reads them. Button presses step one frame; direct calls on
 * the handler go through Run so that they execute with this engine current. Video tests first
 * press a watch button, then either watch the video to its end or close it early.
 */
using RampRivals.Engine.UI;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The mode screen, the level grid and the pending rewarded action, on the real extras scene.</summary>
public sealed class ModeMenuTests
{
    /// <summary>
    /// Paths here start below the canvas because Press and Text put the canvas name in front. Shown
    /// does not, so its callers add ModeMenuHost.Canvas themselves.
    /// </summary>
    private const string Modes = ModeSelectionBuilder.PanelName + "/";
    /// <summary>
    /// Level buttons are named by their zero-based index: the path ending in "4" is the level
    /// labelled "05".
    /// </summary>
    private const string Levels = LevelGridBuilder.PanelName + "/LevelList/Content/";

    private static string WatchMode(int mode) => Modes + ModeSelectionBuilder.CardName(mode) + "/LockPanel/WatchVideoButton";

    private static LevelDataCustom Level(ModeMenuHost menu, int index) => menu.Menu.Levels[index];

    [Fact]
    public void AFirstVisitOpensModeZeroOnlyGivesFiveCashAndChoosesFlagZero()
    {
        using var menu = new ModeMenuHost();
        Assert.Equal(1, menu.Int("UnlockMode0"));
        Assert.Equal(0, menu.Int("UnlockMode1"));
        Assert.Equal(0, menu.Int("UnlockMode2"));
        Assert.Equal(5, menu.Int("Cash"));
        // The default of -1 tells a stored flag 0 from a key that was never written.
        Assert.Equal(0, menu.Store.GetInt("CurrentCountryFlag", -1));
        Assert.Equal(0, menu.Int("CurrentMode"));
        Assert.Equal("5", menu.Menu.CashText!.text);
        Assert.False(menu.Menu.Modes[0].LockPanel!.ActiveSelf);
        Assert.True(menu.Menu.Modes[1].LockPanel!.ActiveSelf);
        Assert.Equal("0/3", menu.Menu.Modes[2].WatchVideoText!.text);
    }

    [Fact]
    public void AFirstVisitKeepsTheCoinsThemeAndLevelsTheRacesEarnedBefore()
    {
        // Unlike the next test, this seed leaves FirstTimeModeSelection unset, so the first-visit
        // setup runs over existing progress and must not reset it.
        using var menu = new ModeMenuHost(store =>
        {
            store.SetInt("totalCoins", 300);
            store.SetInt("UnlockMode1", 1);
            store.SetInt("CompletedLevels0", 4);
        });
        Assert.Equal(300, menu.Int("totalCoins"));
        Assert.Equal(1, menu.Int("UnlockMode1"));
        Assert.Equal(4, menu.Int("CompletedLevels0"));
        // Modes 0 and 1 are open and mode 2 is not, so 1 is the highest open one.
        Assert.Equal(1, menu.Int("CurrentMode"));
    }

    [Fact]
    public void EveryModeScreenBuildSelectsTheHighestOpenTheme()
    {
        using var menu = new ModeMenuHost(store =>
        {
            store.SetInt("FirstTimeModeSelection", 1);
            store.SetInt("UnlockMode0", 1);
            store.SetInt("UnlockMode1", 1);
            store.SetInt("UnlockMode2", 0);
        });
        Assert.Equal(1, menu.Int("CurrentMode"));
        // Moving to mode 0 first matters: the 1 expected after the press below can then only come
        // from the mode screen selecting again, not from a leftover value.
        menu.Run(() => menu.Menu.SelectMode(0));
        Assert.Equal(0, menu.Int("ThemeNo"));

        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");
        Assert.True(menu.Shown(ModeMenuHost.Canvas + Modes + "Title"));
        Assert.Equal(1, menu.Int("CurrentMode"));
        Assert.True(menu.Menu.Modes[1].Active!.ActiveSelf);
        Assert.False(menu.Menu.Modes[0].Active!.ActiveSelf);
    }

    [Fact]
    public void AModeNeedingThreeVideosCountsOneAndTwoThenOpensOnTheThird()
    {
        using var menu = new ModeMenuHost();
        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");

        // Pressing the watch button selects the locked mode at once, before the video has ended,
        // which is why both keys read 2 here.
        menu.Press(WatchMode(2));
        Assert.Equal(2, menu.Int("CurrentMode"));
        Assert.Equal(2, menu.Int("ThemeNo"));
        menu.WatchVideo();
        Assert.Equal(1, menu.Int("ModeVideos2"));
        Assert.Equal("1/3", menu.Menu.Modes[2].WatchVideoText!.text);

        // One video short: back on the mode chosen before, though the theme stays on the locked one.
        Assert.Equal(0, menu.Int("CurrentMode"));
        Assert.Equal(2, menu.Int("ThemeNo"));

        // A video closed early counts nothing.
        menu.Press(WatchMode(2));
        menu.CloseVideoEarly();
        Assert.Equal(1, menu.Int("ModeVideos2"));

        menu.Press(WatchMode(2));
        menu.WatchVideo();
        Assert.Equal("2/3", menu.Menu.Modes[2].WatchVideoText!.text);
        Assert.Equal(0, menu.Int("UnlockMode2"));

        // The third counted video meets the requirement, so the mode opens and stays selected
        // instead of falling back to mode 0 as it did after the first.
        menu.Press(WatchMode(2));
        menu.WatchVideo();
        Assert.Equal(1, menu.Int("UnlockMode2"));
        Assert.True(menu.Menu.Modes[2].isUnlocked);
        Assert.False(menu.Menu.Modes[2].LockPanel!.ActiveSelf);
        Assert.Equal(2, menu.Int("CurrentMode"));
    }

    [Fact]
    public void TheGridNumbersItsLevelsAndOpensThoseUpToTheCompletedCount()
    {
        // With 2 levels completed, indexes 0 to 2 are open, one more than the count. Index 3 is
        // locked and is the only one offering a video; indexes 4 to 9 are locked without that
        // offer.
        using var menu = new ModeMenuHost(store => store.SetInt("CompletedLevels0", 2));
        var labels = menu.Menu.Levels.Select(l => l.LevelText!.text).ToArray();
        Assert.Equal(new[] { "01", "02", "03", "04", "05", "06", "07", "08", "09", "10" }, labels);
        for (int i = 0; i < labels.Length; i++)
        {
            var level = Level(menu, i);
            Assert.Equal(i <= 2, level.LevelButton!.Interactable);
            Assert.Equal(i > 2, level.Lock!.ActiveSelf);
            Assert.Equal(i == 3, level.WatchVideoBtn!.ActiveSelf);
        }

        // The label is the index plus one, padded to two digits, and also works past the ten
        // levels of the grid.
        Assert.Equal("11", MainMenuHandler.LevelLabel(10));
    }

    [Fact]
    public void PickingALevelStoresItAsTheNextRaceOfEveryTheme()
    {
        // A completed count of 4 opens indexes 0 to 4, so the level picked below is the last open
        // one.
        using var menu = new ModeMenuHost(store => store.SetInt("CompletedLevels0", 4));
        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");
        menu.Press(Modes + ModeSelectionBuilder.NextName);
        // The race button stays hidden until a level has been picked.
        Assert.False(menu.Shown(ModeMenuHost.Canvas + LevelGridBuilder.PanelName + "/" + LevelGridBuilder.RaceButtonName));

        menu.Press(Levels + "4");
        // The finalLevel keys count themes from 1, while CurrentLevel0 is keyed by the zero-based
        // mode.
        Assert.Equal(4, menu.Int("finalLevel1"));
        Assert.Equal(4, menu.Int("finalLevel2"));
        Assert.Equal(4, menu.Int("finalLevel3"));
        Assert.Equal(4, menu.Int("CurrentLevel"));
        Assert.Equal(4, menu.Int("CurrentLevel0"));
        Assert.True(Level(menu, 4).Active!.ActiveSelf);
        Assert.False(Level(menu, 0).Active!.ActiveSelf);
        Assert.True(Level(menu, 0).Complete!.ActiveSelf);

        // The race button starts the race of the mode's theme through the loading cover.
        menu.Press(LevelGridBuilder.PanelName + "/" + LevelGridBuilder.RaceButtonName);
        // The loading cover takes several frames, so the scene is polled for up to five seconds.
        // Mode 0 is current, hence the first theme scene.
        Assert.True(menu.Host.RunUntil(() => menu.Host.ActiveScene == GameManager.ThemeScenes[0], maxSeconds: 5));
    }

    [Fact]
    public void OneWatchedVideoOpensTheNextLevelAndAnUnwatchedOneLeavesItClosed()
    {
        using var menu = new ModeMenuHost();
        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");
        menu.Press(Modes + ModeSelectionBuilder.NextName);

        // With nothing completed, index 0 is open and index 1 is the one that offers a video.
        menu.Press(Levels + "1/WatchVideoBtn");
        Assert.True(menu.VideoOnScreen);
        menu.CloseVideoEarly();
        Assert.Equal(0, menu.Int("CompletedLevels0"));
        Assert.False(Level(menu, 1).LevelButton!.Interactable);

        menu.Press(Levels + "1/WatchVideoBtn");
        menu.WatchVideo();
        // The video raises the completed count from 0 to 1. That opens index 1 and moves the video
        // offer on to index 2.
        Assert.Equal(1, menu.Int("CompletedLevels0"));
        Assert.True(Level(menu, 1).LevelButton!.Interactable);
        Assert.False(Level(menu, 1).WatchVideoBtn!.ActiveSelf);
        Assert.True(Level(menu, 2).WatchVideoBtn!.ActiveSelf);

        // Leaving and coming back rebuilds one set of buttons, not a second one on top.
        menu.Press(LevelGridBuilder.PanelName + "/BackButton");
        menu.Press(Modes + ModeSelectionBuilder.NextName);
        // The parent must hold exactly twice LevelsPerMode children. Another set left behind by
        // the return would make this difference twice LevelsPerMode.
        Assert.Equal(ModeMenuSceneBuilder.LevelsPerMode, menu.Menu.LevelsParent!.Transform.ChildCount - ModeMenuSceneBuilder.LevelsPerMode);
    }

    [Fact]
    public void AfterTheMenuIsLoadedAgainAWatchedVideoStillReachesIt()
    {
        using var menu = new ModeMenuHost();
        // The host's constructor has already loaded this scene once, so this second load replaces
        // a live menu, and both static references must then name the same new handler.
        menu.Host.Load(ModeMenuSceneBuilder.SceneName);
        menu.Host.Step(2);
        Assert.Same(MainMenuHandler.ins, MainMenuHandler._Instance);

        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");
        menu.Press(Modes + ModeSelectionBuilder.NextName);
        menu.Press(Levels + "1/WatchVideoBtn");
        menu.WatchVideo();
        Assert.Equal(1, menu.Int("CompletedLevels0"));
    }

    [Fact]
    public void ThePendingActionRunsOnceAndNoFiresNothing()
    {
        using var menu = new ModeMenuHost();
        int runs = 0;
        // All three calls can run the pending action. The first one uses it up, so the other two
        // find nothing and the counter stops at 1.
        menu.Run(() =>
        {
            menu.Menu._action = () => runs++;
            menu.Menu.OnActionYes();
            menu.Menu.RewardYes();
            menu.Menu.OnUnlockNewLEvelByRewarded();
        });
        Assert.Equal(1, runs);

        menu.Run(() =>
        {
            menu.Menu._action = () => runs++;
            // Answering no drops the action, so the yes that follows has nothing to run and the
            // counter keeps its 1.
            menu.Menu.OnActionNo();
            menu.Menu.OnActionYes();
        });
        Assert.Equal(1, runs);
    }

    [Fact]
    public void UnlockingAllLevelsOpensEveryLevelOfEveryModeTheLastOneToo()
    {
        using var menu = new ModeMenuHost();
        menu.Run(() => menu.Menu.UnlockAllLevels());
        for (int mode = 0; mode < 3; mode++)
        {
            Assert.Equal(10, menu.Int("TotalLevels" + mode));
            Assert.Equal(9, menu.Int("CurrentLevel" + mode));
            // A level is open while its index is at most the completed count, so 11 covers even
            // the last index, 9, which CurrentLevel holds.
            Assert.Equal(11, menu.Int("CompletedLevels" + mode));
        }

        // The mode is chosen before the grid is built again, so the buttons checked are those of
        // mode 2, locked until now.
        menu.Run(() => menu.Menu.SelectMode(2));
        menu.Run(() => menu.Menu.InitLevelSelection());
        Assert.All(menu.Menu.Levels, level => Assert.True(level.LevelButton!.Interactable));
    }

    [Fact]
    public void UnlockingAllModesCountsTheirVideosAndOpensThem()
    {
        using var menu = new ModeMenuHost();
        menu.Run(() => menu.Menu.UnlockAllModes());
        Assert.Equal(new[] { 1, 1, 1 }, Enumerable.Range(0, 3).Select(m => menu.Int("UnlockMode" + m)));
        // Mode 2 asks for three videos, and unlocking it this way fills its counter as if all
        // three had been watched.
        Assert.Equal(3, menu.Int("ModeVideos2"));
        Assert.Equal(2, menu.Int("CurrentMode"));
        Assert.All(menu.Menu.Modes, mode => Assert.False(mode.LockPanel!.ActiveSelf));
    }

    [Fact]
    public void EnteredFromARaceTheModeScreenHidesItsIntroAndBackLeadsToTheHub()
    {
        using var menu = new ModeMenuHost(store => store.SetInt("FromGP", 2));
        menu.Press(ExtrasPanelBuilder.PanelName + "/ModesButton");
        Assert.False(menu.Shown(ModeMenuHost.Canvas + Modes + "ModeIntro"));
        menu.Press(Modes + "BackButton");
        // This way back needs more than the single frame Press steps, so the scene is polled. The
        // back button of the extras page, tested next, has changed scene by the time Press
        // returns.
        Assert.True(menu.Host.RunUntil(() => menu.Host.ActiveScene == GameSetup.MainMenuScene, maxSeconds: 2));
    }

    [Fact]
    public void BackFromTheExtrasPageLoadsTheHub()
    {
        using var menu = new ModeMenuHost();
        menu.Press(ExtrasPanelBuilder.PanelName + "/BackButton");
        Assert.Equal(GameSetup.MainMenuScene, menu.Host.ActiveScene);
    }
}
