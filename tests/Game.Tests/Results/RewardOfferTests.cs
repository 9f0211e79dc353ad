/*
 * Covers what the player gets for watching a rewarded video after a race, plus the win event sent
 * to analytics. The offer tests bring up a result panel, press its button and, where an ad is
 * shown, let the fake ad finish with WatchToEnd(), after which the reward is checked in the store,
 * on screen or by the next scene. Double reward is paid into the store at once and the figure is
 * animated separately. The pressed button records the kind of reward in a static field, which
 * ResultsHost resets before and after each test.
 */
namespace RampRivals.Game.Tests.Results;

public sealed class RewardOfferTests
{
    /// <summary>
    /// With 24 coins the balance goes from 100 to 124; with none it stays at 100 and there is
    /// nothing to count up.
    /// </summary>
    [Theory]
    [InlineData(24, 100)]
    [InlineData(0, 100)]
    public void Double_reward_pays_the_race_coins_once_more_shows_the_balance_at_once_then_counts_up_a_coin_a_frame(int collected, int balance)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Win();
        game.Host.Advance(5.7);

        // The race's coins are banked as they are picked up; this is a race in which they were.
        CoinScript.instance!.countcoins = collected;
        // Overwrites whatever the race banked, so the sums below start from a known balance.
        game.Host.Store.SetInt("totalCoins", balance);
        var figure = game.Race.completeScoreCoinsText!;

        Assert.True(game.Host.Press("GamePlayCanvas/WinPanel2/Card/DoubleRewardButton"));
        Assert.Equal(RewardTypes.DoubleRaceReward, IronSourceAdManager.typeOfReward);
        game.Ads.Rewarded.WatchToEnd();

        int after = balance + collected;
        Assert.Equal(after, game.Host.Store.GetInt("totalCoins"));
        Assert.Equal(after.ToString(), figure.text);
        Assert.False(game.Race.DoubleRewardBtn!.Interactable);
        Assert.False(game.Race.DoubleRewardBtn.GameObject.GetComponent<ButtonPulse>()!.Enabled);

        var shown = new List<string>();
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            game.Host.Step();
            // Stores a figure when it differs from the last one, so the 180 frames shrink to the
            // sequence of changes.
            if (shown.Count == 0 || shown[^1] != figure.text)
            {
                shown.Add(figure.text);
            }
        }

        // The full balance comes first, then the count from one above the old balance: 124, 101,
        // 102 and so on to 124, which is 25 entries. With no coins the list is just 100.
        var expected = new List<string> { after.ToString() };
        for (int coins = balance + 1; coins <= after; coins++)
        {
            expected.Add(coins.ToString());
        }

        Assert.Equal(expected, shown);
        // The count-up is display only; the stored balance must not move with it.
        Assert.Equal(after, game.Host.Store.GetInt("totalCoins"));

        // Spent: a second press does nothing.
        Assert.False(game.Host.Press("GamePlayCanvas/WinPanel2/Card/DoubleRewardButton"));
    }

    [Fact]
    public void The_count_up_starts_one_second_after_the_pay_out_and_moves_one_coin_per_frame()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Win();
        game.Host.Advance(5.7);
        CoinScript.instance!.countcoins = 24;
        game.Host.Store.SetInt("totalCoins", 100);
        var figure = game.Race.completeScoreCoinsText!;
        game.Host.Press("GamePlayCanvas/WinPanel2/Card/DoubleRewardButton");
        game.Ads.Rewarded.WatchToEnd();

        game.Host.Advance(0.95);
        Assert.Equal("124", figure.text);
        // The first counted figure has to appear between 0.95 s and 1.15 s after the pay-out.
        Assert.True(game.Host.RunUntil(() => figure.text == "101", 0.2));
        game.Host.Step();
        Assert.Equal("102", figure.text);
        // From 102, another 22 frames at one coin each end exactly on 124.
        game.Host.Step(22);
        Assert.Equal("124", figure.text);
    }

    /// <summary>
    /// Levels count from zero, so 9 is the tenth: skipping from 8 stores 9 and reloads the theme,
    /// while skipping from 9 leaves the progress alone and opens the menu.
    /// </summary>
    [Theory]
    [InlineData("GamePlay2", 1, 8, "GamePlay2", 9)]
    [InlineData("GamePlay2", 1, 9, "MainMenu", 9)]
    [InlineData("GamePlay1", 0, 3, "GamePlay1", 4)]
    public void Skip_level_moves_the_theme_on_one_level_except_from_the_tenth_which_goes_to_the_menu(string scene, int theme, int level, string next, int progressAfter)
    {
        using var game = new ResultsHost(store: s =>
        {
            s.SetInt("ThemeNo", theme);
            s.SetInt(StoreKeys.LevelProgress[theme].Name, level);
        });
        game.Start(scene);
        game.Lose();
        game.Host.Step();
        var race = game.Race;
        Assert.True(game.Host.Press("GamePlayCanvas/LosePanel2/Buttons/SkipLevelButton"));
        Assert.Equal(RewardTypes.SkipLevel, IronSourceAdManager.typeOfReward);
        game.Ads.Rewarded.WatchToEnd();

        Assert.False(race.SkipLevelBtn!.Interactable);
        Assert.True(race.LoadingPanel!.ActiveSelf);
        Assert.Equal(progressAfter, game.Host.Store.GetInt(StoreKeys.LevelProgress[theme].Name));
        // The next level can use the same scene name as the lost one, so the name alone would
        // match at once. A different GameManager instance proves the reload; for the menu the name
        // is enough.
        Assert.True(game.Host.RunUntil(() => GameManager.inst is { } now && !ReferenceEquals(now, race) && game.Host.ActiveScene == next || (next == GameSetup.MainMenuScene && game.Host.ActiveScene == next), 5), game.Host.ActiveScene);
        if (next != "MainMenu")
        {
            // Race set-up happens in the scene's first frame, so the level is read after it.
            game.Host.Step();
            Assert.Equal(progressAfter, game.Race.currentLevel);
        }
    }

    [Fact]
    public void Skip_level_in_a_race_without_a_theme_goes_to_the_main_menu_instead_of_leaving_the_loading_panel_up()
    {
        using var game = new ResultsHost(store: s => s.SetInt("ThemeNo", -1));
        game.Start("GamePlay3");
        game.Lose();
        game.Host.Step();
        var race = game.Race;
        game.Host.Press("GamePlayCanvas/LosePanel2/Buttons/SkipLevelButton");
        game.Ads.Rewarded.WatchToEnd();

        Assert.True(race.LoadingPanel!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == GameSetup.MainMenuScene, 5));
        // With theme -1 there is no progress to move on, so the skip must leave the theme as it
        // was and create no progress key.
        Assert.Equal(-1, game.Host.Store.GetInt("ThemeNo"));
        Assert.False(game.Host.Store.HasKey("finalLevel3"));
    }

    [Fact]
    public void Without_network_the_offers_do_nothing_and_can_be_pressed_again()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Win();
        game.Host.Advance(5.7);
        game.Online = false;
        CoinScript.instance!.countcoins = 10;
        int coins = game.Host.Store.GetInt("totalCoins");

        // The press itself is accepted, but no ad opens, no reward kind stays set and no coins are
        // paid, which leaves the button usable.
        Assert.True(game.Host.Press("GamePlayCanvas/WinPanel2/Card/DoubleRewardButton"));
        game.Host.Step();
        Assert.Null(game.Ads.Rewarded.Shown);
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
        Assert.Equal(coins, game.Host.Store.GetInt("totalCoins"));
        Assert.True(game.Race.DoubleRewardBtn!.Interactable);

        game.Online = true;
        Assert.True(game.Host.Press("GamePlayCanvas/WinPanel2/Card/DoubleRewardButton"));
        Assert.NotNull(game.Ads.Rewarded.Shown);
    }

    [Fact]
    public void The_race_connects_to_analytics_through_the_scene_manager()
    {
        using var game = new ResultsHost(store: s => s.SetInt("finalLevel1", 8));
        game.Start();
        // The connection takes some frames, so the win is held back until it is ready. Level index
        // 8 then appears in the event name as 09, counted from one.
        Assert.True(game.Host.RunUntil(() => AnalyticsManager.IsReady, 2));
        game.Win();
        Assert.Contains("Chap_1Level_09_Win", game.Fakes.Analytics.EventNames());
    }
}
