/*
 * Checks the garage's rules by calling the controller's button methods on a GarageHost: browsing,
 * buying with coins, unlocking by videos, trials, awards and starting a race. Each test seeds the
 * store, acts through the host and reads back store keys, labels, object visibility, haptics and
 * the active scene. Vehicle numbers start at 0, a fresh garage shows vehicle 0, and each
 * RightClick moves one further, so several tests click n times to reach vehicle n. Reads of the
 * store often use a default the game would not write, such as -1, to tell a stored 0 from a
 * missing key.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Haptics;

namespace RampRivals.Game.Tests.Garage;

public sealed class GarageTests
{
    [Fact]
    public void A_fresh_install_shows_vehicle_0_selected_and_every_other_vehicle_locked()
    {
        using var game = new GarageHost();
        var garage = game.Garage;

        Assert.Equal(1, game.Store.GetInt("unlockplayer0", 0));
        // The default of -1 shows that the garage itself stored the zero balance at its start.
        Assert.Equal(0, game.Store.GetInt("totalCoins", -1));
        Assert.Equal("SELECTED", GarageHost.Label(garage.trucksSelectText[0]));
        Assert.True(game.Shown(garage.playBtn));
        Assert.False(game.Shown(garage.unlockBtn));
        Assert.False(game.Shown(game.Hub.tryOnce!.GameObject));
        Assert.True(game.Shown(garage.playersArray[0]));
        for (int i = 1; i < garage.VehicleCount; i++)
        {
            Assert.Equal(GarageHost.Prices[i] + " COINS", GarageHost.Label(garage.trucksSelectText[i]));
            Assert.True(game.Shown(garage.truckslockimages[i]));
            Assert.False(game.Shown(garage.playersArray[i]));
        }

        // Every display of a vehicle, the first one included, clicks.
        Assert.Equal("ButtonClick", game.LastEffect);
    }

    /// <summary>
    /// The list tells the chosen, the owned and the locked vehicles apart by words: a locked one
    /// says what it takes (coins, or videos when it has no price), also while it is being looked at.
    /// </summary>
    [Fact]
    public void The_vehicle_list_says_selected_select_or_what_a_locked_vehicle_costs()
    {
        using var game = new GarageHost(store => store.SetInt("unlockplayer2", 1));
        var garage = game.Garage;
        // A local function, so the labels are read again after each action.
        string[] Labels() => garage.trucksSelectText.Select(GarageHost.Label).ToArray();

        Assert.Equal(new[] { "SELECTED", "500 COINS", "SELECT", "1500 COINS" }, Labels()[..4]);

        game.Run(garage.RightClick);
        Assert.Equal(1, garage.lockedTruck);
        // Browsing to locked vehicle 1 leaves no "SELECTED" among these three: vehicle 0 falls
        // back to "SELECT" because it is owned, and vehicle 1 keeps its price although it is on
        // display.
        Assert.Equal(new[] { "SELECT", "500 COINS", "SELECT" }, Labels()[..3]);

        // Without a price the label turns to videos. Vehicle 1 needs one and gets the singular "1
        // VIDEO", vehicle 5 needs three, and vehicle 4 has its stored count set to 0, so neither
        // cost is left to name and it shows the plain locked label.
        garage.playerUnlockPrice[1] = 0;
        garage.playerUnlockPrice[4] = 0;
        game.Store.SetInt("TotalAdsViewForUnlock4", 0);
        garage.playerUnlockPrice[5] = 0;
        // Displaying another vehicle makes the garage write the labels again with the changed
        // prices.
        game.Run(() => garage.ShowSelectedTruck(2));
        Assert.Equal(new[] { "SELECT", "1 VIDEO", "SELECTED" }, Labels()[..3]);
        Assert.Equal(PlayersUnlockController.LockedLabel, Labels()[4]);
        Assert.Equal("3 VIDEOS", Labels()[5]);
    }

    /// <summary>
    /// The two rows sit on either side of the price of vehicle 3, which is 1500: an equal balance
    /// buys it and leaves 0, one coin less is refused and the balance stays at 1499.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    public void A_coin_unlock_needs_a_balance_of_at_least_the_price(int balance, bool unlocks, int balanceAfter)
    {
        using var game = new GarageHost(store => store.SetInt("totalCoins", balance));
        var garage = game.Garage;
        game.Run(() =>
        {
            garage.RightClick();
            garage.RightClick();
            garage.RightClick();
        });
        Assert.Equal(3, garage.lockedTruck);
        Assert.True(game.Shown(game.Hub.tryOnce!.GameObject));

        game.Run(garage.UnLockBtnFunction);
        // Lets a frame pass so that the results of the purchase, such as the confetti or the coin
        // button's animation, are in place.
        game.Host.Step();

        Assert.Equal(unlocks ? 1 : 0, game.Store.GetInt("unlockplayer3", 0));
        Assert.Equal(balanceAfter, game.Store.GetInt("totalCoins", -1));
        // Takes the last request, since the three browsing clicks have already added light
        // impacts.
        Assert.Equal(unlocks ? HapticKind.HeavyImpact : HapticKind.Warning, game.Haptics[^1]);
        Assert.Equal(unlocks, game.Host.FindAny("Confetti") != null);
        if (unlocks)
        {
            Assert.All(game.Hub.coinTexts, label => Assert.Equal("0", GarageHost.Label(label)));
            Assert.Equal("SELECTED", GarageHost.Label(garage.trucksSelectText[3]));
            Assert.True(game.Shown(garage.playBtn));
            Assert.False(game.Shown(garage.truckslockimages[3]));
            Assert.Equal("PlayerUnlock", game.LastEffect);

            // Unlocking is not choosing: the play button stores the choice.
            Assert.Equal(0, game.Store.GetInt("selectedPlayer", 0));
        }
        else
        {
            // A refused purchase is answered by the coin button's animation, and the vehicle still
            // cannot be played.
            Assert.Equal(PlayersUnlockController.CoinButtonState, garage.coinsBtn!.CurrentState);
            Assert.False(game.Shown(garage.playBtn));
        }
    }

    /// <summary>
    /// With eight vehicles, one step left from 0 gives 7, and eight steps either way return to 0.
    /// The scroll position moves in stages rather than evenly: the rows expect 0 for vehicles 0, 1
    /// and 3, 0.6 for 4 and 5, and 0.98 for 6 and 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 7, 0.98f)]
    [InlineData(1, 1, 0f)]
    [InlineData(3, 3, 0f)]
    [InlineData(4, 4, 0.6f)]
    [InlineData(5, 5, 0.6f)]
    [InlineData(6, 6, 0.98f)]
    [InlineData(8, 0, 0f)]
    [InlineData(-8, 0, 0f)]
    public void Browsing_wraps_around_and_scrolls_the_select_list(int steps, int shown, float scroll)
    {
        using var game = new GarageHost();
        var garage = game.Garage;

        game.Run(() =>
        {
            for (int i = 0; i < Math.Abs(steps); i++)
            {
                if (steps < 0)
                {
                    garage.LeftClick();
                }
                else
                {
                    garage.RightClick();
                }
            }
        });

        Assert.Equal(shown, garage.curPlayer);
        Assert.Equal(shown, garage.lockedTruck);
        Assert.Equal(scroll, garage.truckbar!.HorizontalNormalizedPosition, 3);
        for (int i = 0; i < garage.VehicleCount; i++)
        {
            Assert.Equal(i == shown, game.Shown(garage.playersArray[i]));
        }

        // One light impact per click, including the clicks that wrap around.
        Assert.Equal(Math.Abs(steps), game.Haptics.Count(kind => kind == HapticKind.LightImpact));
    }

    [Fact]
    public void The_stat_bars_ease_from_one_vehicle_to_the_next_without_overshooting()
    {
        using var game = new GarageHost();
        var garage = game.Garage;
        var bars = garage.playerStatsProgressImgs;
        // Lists the stats in the same order as the bars, so index b means the same stat in both.
        static float[] Values(PlayerStats s) => new[] { s.speed, s.acceleration, s.rotation, s.stability };
        var from = Values(garage.playerStatsArr[0]);
        var to = Values(garage.playerStatsArr[2]);
        // Lets the bars finish filling for vehicle 0; otherwise the starting values in "from"
        // would not be what they show.
        game.Host.Advance(1.5);

        game.Run(() =>
        {
            garage.RightClick();
            garage.RightClick();
        });
        // Stops partway through the movement; the further second below lets it finish.
        game.Host.Advance(0.1 + 0.5);
        var halfway = bars.Select(bar => bar!.FillAmount).ToArray();
        game.Host.Advance(1.0);

        Assert.Equal("Vehicle 2", garage.playerNameTxt!.text);
        for (int b = 0; b < 4; b++)
        {
            Assert.InRange(bars[b]!.FillAmount, to[b] - 0.01f, to[b] + 0.01f);
            float low = MathF.Min(from[b], to[b]), high = MathF.Max(from[b], to[b]);
            // The upper margin is the tighter one because running past the target is what this
            // looks for. Speed, for example, goes from 0.1 to 0.3 and has to lie between the two.
            Assert.InRange(halfway[b], low - 0.01f, high + 0.001f);
            // Skips a stat that hardly changes: rotation is 0.5 for both vehicles, so its bar may
            // rightly stand still. The other three differ by 0.2 and must have left their start.
            if (high - low > 0.1f)
            {
                Assert.NotEqual(from[b], halfway[b], 2);
            }
        }
    }

    /// <summary>
    /// Vehicle 5 takes three videos. The first two lower the stored count from 3 to 2 and then 1
    /// without unlocking it; the third unlocks it.
    /// </summary>
    [Fact]
    public void Unlock_videos_count_down_in_the_store_and_the_last_one_unlocks()
    {
        using var game = new GarageHost();
        var garage = game.Garage;
        game.Run(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                garage.RightClick();
            }
        });

        for (int video = 1; video <= 2; video++)
        {
            game.RequestVideo(garage.WatchAdsToUnlockBtnListner);
            game.WatchToEnd();
            Assert.Equal(3 - video, game.Store.GetInt("TotalAdsViewForUnlock5", -1));
            Assert.Equal((3 - video).ToString(), garage.NoOfAdsText!.text);
            Assert.Equal(0, game.Store.GetInt("unlockplayer5", 0));
        }

        game.RequestVideo(garage.WatchAdsToUnlockBtnListner);
        game.WatchToEnd();

        Assert.Equal(1, game.Store.GetInt("unlockplayer5", 0));
        Assert.Equal(1, garage.playerUnlockStatus[5]);
        // The last video unlocks instead of counting down, so the stored count stays at 1 and does
        // not reach 0.
        Assert.Equal(1, game.Store.GetInt("TotalAdsViewForUnlock5", -1));
        Assert.True(game.Shown(garage.playBtn));
        Assert.False(game.Shown(garage.unlockBtn));
        Assert.False(game.Shown(game.Hub.WatchAdToUnlock!.GameObject));
        Assert.False(game.Shown(game.Hub.PriceObject));
        Assert.Equal("SELECTED", GarageHost.Label(garage.trucksSelectText[5]));
        Assert.False(game.Shown(garage.truckslockimages[5]));
        Assert.Equal("PlayerUnlock", game.LastEffect);

        // The next locked vehicle offers its own videos again.
        game.Run(garage.RightClick);
        // Both were hidden when vehicle 5 was unlocked, so browsing on to vehicle 6 has to bring
        // them back, with that vehicle's four videos.
        Assert.True(game.Shown(game.Hub.WatchAdToUnlock!.GameObject));
        Assert.True(game.Shown(game.Hub.PriceObject));
        Assert.Equal("4", garage.NoOfAdsText!.text);
    }

    /// <summary>
    /// The ways a rewarded video can end without a reward: closed before its end, not available
    /// from the service, or requested without a network.
    /// </summary>
    public enum VideoOutcome
    {
        ClosedEarly,
        NoneLoaded,
        Offline,
    }

    [Theory]
    [InlineData(VideoOutcome.ClosedEarly)]
    [InlineData(VideoOutcome.NoneLoaded)]
    [InlineData(VideoOutcome.Offline)]
    public void A_video_that_is_not_watched_to_its_end_grants_nothing(VideoOutcome outcome)
    {
        using var game = new GarageHost(script: fakes =>
        {
            if (outcome == VideoOutcome.NoneLoaded)
            {
                // Set in the script because the service loads its first video during "Splash";
                // after the constructor a video would already be waiting.
                fakes.Ads.Rewarded.LoadMode = FakeLoadMode.Fail;
            }
        });
        if (outcome == VideoOutcome.Offline)
        {
            // Set after the constructor, when a video is already loaded, so the missing network is
            // what stands in the way.
            game.Host.Device.Reachability = NetworkReachability.NotReachable;
        }

        var garage = game.Garage;
        game.Run(garage.RightClick);
        // Tries the unlock, the free coins and the trial one after another on vehicle 1, which a
        // single watched video would unlock.
        foreach (var press in new Action[] { garage.WatchAdsToUnlockBtnListner, garage.AddCoinsBtnListener, garage.TryOnceBtnListener })
        {
            game.RequestVideo(press);
            // Shown is null when no video came on screen, and then there is nothing to close.
            if (game.Fakes.Ads.Rewarded.Shown != null)
            {
                game.Fakes.Ads.Rewarded.CloseEarly();
            }

            game.Host.Step(2);
        }

        Assert.Equal(0, game.Store.GetInt("unlockplayer1", 0));
        // Reading back the default shows that the countdown for vehicle 1 was not even started.
        Assert.Equal(-1, game.Store.GetInt("TotalAdsViewForUnlock1", -1));
        Assert.Equal(0, game.Store.GetInt("totalCoins", 0));
        Assert.False(PlayersUnlockController.Try);
        Assert.Equal("MainMenu", game.Host.ActiveScene);
    }

    /// <summary>
    /// The trial stores vehicle 4 as selected while its unlock key stays 0; the static Try and
    /// isTryingTruck flags carry the permission to drive it into the race.
    /// </summary>
    [Fact]
    public void A_trial_drives_a_locked_vehicle_once_and_the_next_garage_start_drops_it()
    {
        using var game = new GarageHost();
        var garage = game.Garage;
        game.Run(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                garage.RightClick();
            }
        });

        game.RequestVideo(garage.TryOnceBtnListener);
        game.WatchToEnd();

        Assert.Equal(LevelsController.SceneName, game.Host.ActiveScene);
        Assert.Equal(4, game.Store.GetInt("selectedPlayer", 0));
        Assert.Equal(0, game.Store.GetInt("unlockplayer4", 0));
        Assert.True(PlayersUnlockController.Try);
        Assert.True(GameManager.isTryingTruck);
        Assert.True(RaceHooks.VehicleOnTrial);
        Assert.Contains("RewardedVideo_TryOnce_AdShown", game.Fakes.Analytics.EventNames());

        // Returning to the menu starts a new garage, which clears the trial and writes vehicle 0
        // back as the selection, so the locked vehicle cannot be driven again.
        game.Host.Load("MainMenu");
        game.Host.Step();

        Assert.False(PlayersUnlockController.Try);
        Assert.Equal(0, game.Store.GetInt("selectedPlayer", -1));
        Assert.Equal(0, game.Garage.curPlayer);
    }

    [Fact]
    public void The_first_time_award_unlocks_and_selects_vehicle_3()
    {
        using var game = new GarageHost();

        // Asks the ad manager directly, since this award is not tied to a button of the garage.
        game.RequestVideo(() => IronSourceAdManager.instance!.ShowRewardedVideoAd(RewardTypes.FirstTimeAward));
        game.WatchToEnd();

        Assert.Equal(1, game.Store.GetInt("unlockplayer3", 0));
        Assert.Equal(3, game.Store.GetInt("selectedPlayer", 0));
        Assert.Equal("SELECTED", GarageHost.Label(game.Garage.trucksSelectText[3]));
        Assert.True(game.Shown(game.Garage.playersArray[3]));
    }

    /// <summary>
    /// Starts at 35 so that adding 200 differs from setting the balance to 200.
    /// </summary>
    [Fact]
    public void A_free_coins_video_adds_exactly_200_and_every_hub_label_shows_it()
    {
        using var game = new GarageHost(store => store.SetInt("totalCoins", 35));

        game.RequestVideo(game.Garage.AddCoinsBtnListener);
        game.WatchToEnd();

        Assert.Equal(235, game.Store.GetInt("totalCoins", 0));
        Assert.All(game.Hub.coinTexts, label => Assert.Equal("235", GarageHost.Label(label)));
        // Unlike the trial and the level unlock, this video reports no event whose name starts
        // with "RewardedVideo".
        Assert.DoesNotContain(game.Fakes.Analytics.EventNames(), name => name.StartsWith("RewardedVideo", StringComparison.Ordinal));
    }

    [Fact]
    public void Selecting_by_button_ignores_a_second_call_within_a_hundredth_of_a_second()
    {
        using var game = new GarageHost();
        var garage = game.Garage;

        // Both calls happen in the same frame with no game time between them, so the second is
        // dropped and vehicle 2 remains stored. It is stored although it is locked; the hidden
        // play button and the price of 1000 keep it from being played.
        game.Run(() =>
        {
            garage.EnableThisPlayer(2);
            garage.EnableThisPlayer(5);
        });
        Assert.Equal(2, game.Store.GetInt("selectedPlayer", 0));
        Assert.False(game.Shown(garage.playBtn));
        Assert.True(game.Shown(garage.unlockPriceTxt_1!.GameObject));
        Assert.Equal("1000", garage.unlockPriceTxt_1.text);

        // The models change places a little after the call. The wait also takes the test past the
        // hundredth of a second, so the next call counts.
        game.Host.Advance(0.2);
        Assert.True(game.Shown(garage.playersArray[2]));
        Assert.False(game.Shown(garage.playersArray[0]));

        game.Run(() => garage.EnableThisPlayer(0));
        Assert.Equal(0, game.Store.GetInt("selectedPlayer", -1));
        Assert.True(game.Shown(garage.playBtn));
    }

    [Fact]
    public void Play_stores_the_vehicle_closes_the_garage_panel_and_opens_level_selection()
    {
        using var game = new GarageHost(store => store.SetInt("unlockplayer2", 1));
        // Kept before playing, because the panel is checked between the call and the scene change.
        var panel = game.Hub.garageFVPanel!;
        game.Run(() =>
        {
            game.Garage.RightClick();
            game.Garage.RightClick();
            game.Garage.PlayTheGame();
        });

        Assert.False(panel.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt("selectedPlayer", 0));
        // The vehicle is stored and the panel closed within the call; the new scene becomes active
        // in the next frame.
        game.Host.Step();
        Assert.Equal(LevelsController.SceneName, game.Host.ActiveScene);
    }

    [Fact]
    public void A_stored_vehicle_number_without_a_vehicle_shows_vehicle_0()
    {
        // The garage has vehicles 0 to 7, so 12 has no vehicle; it falls back to 0 and logs a
        // warning instead of failing.
        using var game = new GarageHost(store => store.SetInt("selectedPlayer", 12));

        Assert.Equal(0, game.Garage.curPlayer);
        Assert.True(game.Shown(game.Garage.playersArray[0]));
        Assert.True(game.Host.Log.Contains("Stored vehicle 12", LogLevel.Warning));
    }

    /// <summary>
    /// SelectTheme stores the number without checking it, so 5 and -1 reach the store too.
    /// LoadNextTheme does the checking: it logs the error and stays in "MainMenu".
    /// </summary>
    [Theory]
    [InlineData(0, "GamePlay1")]
    [InlineData(1, "GamePlay2")]
    [InlineData(2, "GamePlay3")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void Loading_the_next_theme_plays_the_stored_theme_or_logs_an_invalid_number(int theme, string? scene)
    {
        using var game = new GarageHost();

        game.Run(() =>
        {
            game.Garage.SelectTheme(theme);
            game.Garage.LoadNextTheme();
        });
        game.Host.Advance(1);

        Assert.Equal(theme, game.Store.GetInt("ThemeNo", 0));
        Assert.Equal(scene ?? "MainMenu", game.Host.ActiveScene);
        Assert.Equal(scene == null, game.Host.Log.Contains("Invalid theme number: " + theme, LogLevel.Error));
    }
}
