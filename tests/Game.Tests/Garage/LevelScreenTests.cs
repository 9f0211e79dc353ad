/*
 * Checks the level screen: how the buttons show stored progress, what choosing a level stores and
 * loads, and how videos, themes and the unlock-all button change it. Tests open the screen on a
 * GarageHost with seeded progress and compare ten buttons at once through Looks and Labels. Levels
 * and themes count from 0 in code, while the labels and the keys "finalLevel1" to "finalLevel3"
 * count from 1, so theme 0 keeps its level to play in "finalLevel1" and its furthest level in
 * "ReachedLevel0". The ad objects are there because the host passes through "Splash" first.
 */
using RampRivals.Engine.Device;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Garage;

public sealed class LevelScreenTests
{
    /// <summary>One letter per button: L locked, O open, G glowing (current), W watch-ad, C completed.</summary>
    private static string Looks(LevelsController levels) =>
        string.Concat(levels.levelsList.Select(button => LevelsController.ImageOf(button)!.Sprite?.Name switch
        {
            "lock" => button!.Interactable ? "?" : "L",
            "open" => "O",
            "glow" => "G",
            "video" => "W",
            "check" => "C",
            _ => "-",
        }));

    /// <summary>
    /// Joined with commas so that an emptied label shows as a gap: "1,,," differs from "1,?,?,?",
    /// where the screen left the labels as the scene made them.
    /// </summary>
    private static string Labels(LevelsController levels) =>
        string.Join(",", levels.levelsList.Select(button => LevelsController.LabelOf(button)!.text));

    /// <summary>
    /// Seed and script keep the meaning they have in the GarageHost constructor; just the first
    /// scene differs.
    /// </summary>
    private static GarageHost LevelScreen(Action<ISettingsStore>? seed = null, Action<FakeServices>? script = null) =>
        new(seed, script, firstScene: LevelsController.SceneName);

    [Fact]
    public void A_fresh_install_opens_level_1_offers_level_2_for_a_video_and_stores_the_set_up()
    {
        using var game = LevelScreen();
        var levels = game.Levels;

        Assert.Equal("GWLLLLLLLL", Looks(levels));
        // On the first start the screen writes the first label alone; the others keep the "?" of
        // the scene.
        Assert.Equal("1,?,?,?,?,?,?,?,?,?", Labels(levels));
        Assert.True(levels.levelsList[1]!.Interactable);
        // With -1 as default, a 0 shows that the screen stored the key itself; the seeded tests
        // write "level" for the same reason, to look like a game that has run before.
        Assert.Equal(0, game.Store.GetInt("level", -1));
        Assert.Equal(0, game.Store.GetInt("finalLevel1", -1));
    }

    /// <summary>
    /// The stored number is the index of the current level. With 3, levels 1 to 3 are open, level 4
    /// glows, level 5 is offered for a video and the rest are locked with empty labels. With 9 no
    /// level is left to offer, and 10 means the whole theme is completed.
    /// </summary>
    [Theory]
    [InlineData(3, "OOOGWLLLLL", "1,2,3,4,,,,,,")]
    [InlineData(0, "GWLLLLLLLL", "1,,,,,,,,,")]
    [InlineData(9, "OOOOOOOOOG", "1,2,3,4,5,6,7,8,9,10")]
    [InlineData(10, "CCCCCCCCCC", "1,2,3,4,5,6,7,8,9,10")]
    public void The_buttons_follow_the_stored_progress_of_the_theme(int stored, string looks, string labels)
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", stored);
        });
        var levels = game.Levels;

        Assert.Equal(looks, Looks(levels));
        Assert.Equal(labels, Labels(levels));
        Assert.Equal(stored == 10, levels.ThemeCompleted);
        for (int i = 0; i < 10; i++)
        {
            // The button after the current one can be pressed too, since that press asks for the
            // video. With 3 stored, indices 0 to 4 respond.
            Assert.Equal(i <= stored + 1, levels.levelsList[i]!.Interactable);
        }
    }

    [Fact]
    public void The_current_level_blinks_between_two_greys_every_0_82_seconds()
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 3);
        });
        // Index 3 is the current level, matching the stored 3; index 2 is an open one that must
        // not blink.
        var image = LevelsController.ImageOf(game.Levels.levelsList[3])!;
        var other = LevelsController.ImageOf(game.Levels.levelsList[2])!;
        Assert.Equal(0.82f, game.Levels.BlinkSeconds, 3);
        var colours = new List<(double Time, Color Colour)>();
        var last = image.Color;
        // Steps far enough for three changes, which at 0.82 seconds apart take about 2.5 seconds,
        // and records the time of each change rather than each frame.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            game.Host.Step();
            if (image.Color != last)
            {
                last = image.Color;
                colours.Add((game.Engine.Time.TimeSinceSceneLoad, last));
            }
        }

        Assert.Equal(new[] { LevelsController.FlashDark, LevelsController.FlashLight, LevelsController.FlashDark }, colours.Select(c => c.Colour).Take(3));
        for (int i = 1; i < colours.Count; i++)
        {
            // Changes happen on whole frames, so a gap may miss 0.82 by a little; the limits leave
            // 0.02 seconds on both sides.
            Assert.InRange(colours[i].Time - colours[i - 1].Time, 0.80, 0.84);
        }

        Assert.Equal(Color.White, other.Color);
    }

    /// <summary>
    /// An old save has no "ReachedLevel0", and the screen must take the furthest level from
    /// "finalLevel1" before the replay overwrites it. The newer save holds both, with level index 6
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replaying_an_earlier_level_plays_it_next_and_keeps_every_level_after_it_open(bool oldSave)
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 4);
            store.SetInt("ThemeNo", 1);
            if (!oldSave)
            {
                store.SetInt("ReachedLevel0", 6);
                store.SetInt("finalLevel1", 6);
            }
        });
        int reached = oldSave ? 4 : 6;

        game.Run(() => game.Levels.LevelSelectionFun(2));

        Assert.True(game.Levels.loadingPanel!.ActiveSelf);
        // Choosing index 2 makes it the level to play and also corrects "ThemeNo" from the seeded
        // 1 to 0, the theme on screen. The race scene is picked to match, hence "GamePlay1".
        Assert.Equal((2, 2, 0, 0), (game.Store.GetInt("finalLevel1", -1), game.Store.GetInt("level", -1), game.Store.GetInt("CurrentTheme", -1), game.Store.GetInt("ThemeNo", -1)));
        Assert.Equal(reached, game.Store.GetInt("ReachedLevel0", -1));
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay1", maxSeconds: 3));

        game.Host.Load(LevelsController.SceneName);
        game.Host.Step();
        // The reloaded screen glows at the furthest level, index 4 or 6, and not at the replayed
        // index 2, so it draws from the reached level.
        Assert.Equal(oldSave ? "OOOOGWLLLL" : "OOOOOOGWLL", Looks(game.Levels));
    }

    [Fact]
    public void The_watch_ad_level_becomes_the_one_to_play_after_the_video()
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 4);
        });

        // With 4 stored, index 5 is the button offered for a video. The press remembers the level
        // in levelUnlock and the kind of reward in the ad manager, and leaves the stored progress
        // alone until the video has been watched.
        game.RequestVideo(() => game.Levels.LevelSelectionFun(5));
        Assert.Equal(4, game.Store.GetInt("finalLevel1", -1));
        Assert.Equal(5, game.Levels.levelUnlock);
        Assert.Equal(RewardTypes.UnlockLevel, IronSourceAdManager.typeOfReward);
        Assert.False(game.Levels.loadingPanel!.ActiveSelf);

        game.WatchToEnd();

        Assert.True(game.Levels.loadingPanel!.ActiveSelf);
        // The reward moves both the level to play and the furthest level to 5, then starts the
        // race without a second press.
        Assert.Equal((5, 5), (game.Store.GetInt("finalLevel1", -1), game.Store.GetInt("ReachedLevel0", -1)));
        Assert.Contains("RewardedVideo_UnlockLevel_AdShown", game.Fakes.Analytics.EventNames());
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay1", maxSeconds: 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_video_that_is_not_watched_loads_nothing(bool offline)
    {
        using var game = LevelScreen(
            store =>
            {
                store.SetInt("level", 0);
                store.SetInt("finalLevel1", 4);
            },
            fakes => fakes.Ads.Rewarded.LoadMode = offline ? FakeLoadMode.Fill : FakeLoadMode.Fail);
        if (offline)
        {
            game.Host.Device.Reachability = NetworkReachability.NotReachable;
        }

        game.RequestVideo(() => game.Levels.LevelSelectionFun(5));
        Assert.Null(game.Fakes.Ads.Rewarded.Shown);
        game.Host.Advance(1);

        Assert.Equal(LevelsController.SceneName, game.Host.ActiveScene);
        Assert.False(game.Levels.loadingPanel!.ActiveSelf);

        // Without the video the level stays closed and is not the one the next race plays.
        Assert.Equal(4, game.Store.GetInt("finalLevel1", -1));
        // Opens the screen again to show that the store, and not just the current buttons, is
        // unchanged.
        game.Host.Load(LevelsController.SceneName);
        game.Host.Step();
        Assert.Equal("OOOOGWLLLL", Looks(game.Levels));
    }

    [Fact]
    public void A_closed_theme_tab_changes_nothing_and_an_open_one_shows_its_own_progress()
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 10);
            store.SetInt("finalLevel2", 1);
        });
        var levels = game.Levels;

        Assert.True(levels.IsThemeOpen(0));
        // Theme 0 is completed here, yet theme 1 stays closed: a theme opens through its
        // "UnlockMode" key. A refused ShowTheme returns false and keeps the current theme.
        Assert.False(levels.ShowTheme(1));
        Assert.Equal(0, levels.currentThemeNo);

        game.Store.SetInt("UnlockMode1", 1);
        Assert.False(levels.IsThemeOpen(2));
        Assert.True(levels.ShowTheme(1));

        // Theme 1 reads its own "finalLevel2", which is 1, so the second button glows although
        // theme 0 stands at 10.
        Assert.Equal("OGWLLLLLLL", Looks(levels));
        Assert.Equal((1, 1), (game.Store.GetInt("CurrentTheme", -1), game.Store.GetInt("ThemeNo", -1)));

        game.Run(() => levels.LevelSelectionFun(1));
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "GamePlay2", maxSeconds: 3));
        Assert.Equal(1, game.Store.GetInt("finalLevel2", -1));
    }

    [Fact]
    public void Unlock_all_opens_every_level_and_makes_the_last_one_current()
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("finalLevel1", 2);
        });
        var levels = game.Levels;
        // Waits past the first blink at 0.82 seconds, so the current level is tinted when
        // everything is unlocked and its return to white can be checked below.
        game.Host.Advance(1);

        game.Run(levels.UnlockAllLevels);

        Assert.Equal("OOOOOOOOOG", Looks(levels));
        // The last of ten levels has index 9; 10 would mark the theme as completed.
        Assert.Equal(9, game.Store.GetInt("finalLevel1", -1));
        Assert.Equal(Color.White, LevelsController.ImageOf(levels.levelsList[2])!.Color);
        Assert.All(levels.levelsList, button => Assert.True(button!.Interactable));
    }

    /// <summary>
    /// Theme 7 has no race scene. Choosing a level still stores the theme and level numbers, but
    /// stops before the progress keys and the scene load.
    /// </summary>
    [Fact]
    public void A_theme_number_without_a_theme_stores_the_start_and_loads_nothing()
    {
        using var game = LevelScreen(store =>
        {
            store.SetInt("level", 0);
            store.SetInt("CurrentTheme", 7);
        });

        game.Run(() => game.Levels.LevelSelectionFun(0));
        game.Host.Advance(1);

        Assert.Equal(LevelsController.SceneName, game.Host.ActiveScene);
        Assert.Equal((7, 0), (game.Store.GetInt("CurrentTheme", -1), game.Store.GetInt("level", -1)));
        // Uses HasKey because a default value could not show that the keys were left unwritten;
        // the key is passed along as the failure message.
        Assert.All(new[] { "finalLevel1", "finalLevel2", "finalLevel3", "ThemeNo" }, key => Assert.False(game.Store.HasKey(key), key));
    }
}
