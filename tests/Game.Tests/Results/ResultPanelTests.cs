/*
 * Plays wins, losses and pauses in a headless race and checks the podium, panels, cameras, result
 * rows and interstitial requests. Each test makes its own ResultsHost, seeding the store before
 * the first scene loads, and Start() then sets up the race. Win(), Lose() and Fall() move cars
 * into the level's triggers and run three frames for each car moved, so delays measured afterwards
 * begin slightly later than the contact itself. Advance() counts seconds and Step() counts frames,
 * and several checks depend on that difference. Interstitials are compared with a count taken
 * earlier in the same test, so shows from before that point do not matter.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.UI;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Results;

public sealed class ResultPanelTests
{
    [Fact]
    public void A_win_puts_the_dancing_car_and_two_shaking_computer_cars_on_the_podium_then_shows_the_panels_at_their_moments()
    {
        // The choice of car 6 decides the first podium place; the computer cars are expected to be
        // catalogue entries 4 and 3, in that order.
        using var game = new ResultsHost(store: s => s.SetInt("selectedPlayer", 6));
        game.Start();
        game.Win();
        var race = game.Race;

        Assert.Equal(3, race.PodiumCars.Count);
        Assert.True(game.Host.FindAny("ResultStage")!.Transform.Find("Podium/Steps")!.GameObject.ActiveInHierarchy);
        var own = race.PodiumCars[0];
        Assert.Equal(VehicleCatalog.Get(6).LookId, own.Name);
        Assert.Equal(VehicleCatalog.Get(4).LookId, race.PodiumCars[1].Name);
        Assert.Equal(VehicleCatalog.Get(3).LookId, race.PodiumCars[2].Name);
        var dance = own.GetComponent<Animator>()!;
        Assert.True(dance.GetBool("Win"));
        Assert.Equal("CarDanceAnim", dance.CurrentState);
        foreach (var computer in race.PodiumCars.Skip(1))
        {
            Assert.Same(race.dummyCarParent, computer.Transform.Parent);
            Assert.False(computer.GetComponent<Animator>()!.Enabled);
            var shaker = computer.GetComponent<ObjectShaker>()!;
            Assert.True(shaker.Enabled);
            Assert.True(shaker.stopShake);
        }

        // The order matters here: the second podium car belongs to the first marker and the third
        // to the second.
        Assert.True(System.Numerics.Vector3.Distance(race.AI_1_PosOnWin_Panel!.Transform.Position, race.PodiumCars[1].Transform.Position) < 1e-3f);
        Assert.True(System.Numerics.Vector3.Distance(race.AI_2_PosOnWin_Panel!.Transform.Position, race.PodiumCars[2].Transform.Position) < 1e-3f);

        Assert.False(race.winpanel_1!.ActiveSelf);
        // The two advances bracket the first panel: still hidden 0.45 s after Win() returned,
        // visible at 0.55 s.
        game.Host.Advance(0.45);
        Assert.False(race.winpanel_1.ActiveSelf);
        game.Host.Advance(0.1);
        Assert.True(race.winpanel_1.ActiveSelf);
        Assert.False(race.camera2!.ActiveSelf);

        int shows = game.InterstitialShows;
        // The finish contact came two frames before Win() returned: 4.88 s since the win here.
        game.Host.Advance(4.3);
        Assert.True(race.winpanel_1.ActiveSelf);
        Assert.Equal(shows, game.InterstitialShows);
        // This moves from 4.88 s to about 5.08 s after the contact, so the interstitial is pinned
        // to roughly five seconds, with the first panel still up.
        game.Host.Advance(0.2);
        Assert.Equal(shows + 1, game.InterstitialShows);
        Assert.True(race.winpanel_1.ActiveSelf);
        Assert.False(race.winpanel_2!.ActiveSelf);
        // By about 5.68 s the second panel has replaced the first. Other tests advance 5.7 s after
        // a win to get past this change before pressing its buttons.
        game.Host.Advance(0.6);
        Assert.False(race.winpanel_1.ActiveSelf);
        Assert.True(race.winpanel_2.ActiveSelf);
        Assert.True(race.camera2.ActiveSelf);
        Assert.False(race.cameraFollow!.ActiveSelf);
        // The racing cars and the HUD are switched off along with the follow camera, leaving the
        // podium cars to be seen by the second camera.
        Assert.False(game.Player.ActiveSelf);
        Assert.All(race.AICARS, car => Assert.False(car!.ActiveSelf));
        Assert.False(game.Screen("HUD").ActiveSelf);
    }

    [Fact]
    public void A_win_fills_the_rows_with_the_player_and_two_drawn_opponents()
    {
        using var game = new ResultsHost(store: s =>
        {
            // Stored names are not trusted: a direction override and a zero-width space are dropped.
            s.SetString("username", "Z\u200Bed\u202E");
            s.SetInt("dpNo", 4);
            s.SetInt("totalCoins", 77);
        });
        game.Start();
        game.Win();
        var race = game.Race;

        // The row is read by child order: child 0 is the name, and the first child of child 1 is
        // the picture. Reordering the row in its builder breaks these lookups.
        var row = race.position1PanelWin!.Transform;
        Assert.Equal("Zed", row.GetChild(0).GameObject.GetComponent<Text>()!.text);
        var avatar = row.GetChild(1).GetChild(0).GameObject;
        Assert.True(avatar.ActiveSelf);
        Assert.Same(race.dpsArr[4], avatar.GetComponent<Image>()!.Sprite);
        // Opponents are drawn, so the test checks membership rather than exact values: names from
        // the first 30 entries, pictures from the first nine.
        Assert.Contains(race.oppponentName1!.text, race.OpponentPlayers.Take(30));
        Assert.Contains(race.oppponentName2!.text, race.OpponentPlayers.Take(30));
        foreach (var opponent in new[] { race.Pos2_OnWin_Panel!, race.Pos3_OnWin_Panel! })
        {
            var picture = opponent.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!.Sprite;
            Assert.Contains(picture, race.dpsArr.Take(9));
        }

        // The balance as it stands at the win (a coin on the way to the finish may have been banked).
        int balance = game.Host.Store.GetInt("totalCoins");
        Assert.True(balance >= 77);
        Assert.Equal(balance.ToString(), race.completeScoreCoinsText!.text);
    }

    [Fact]
    public void The_level_complete_card_keeps_its_time_line_clear_of_the_coins_row_and_the_buttons()
    {
        using var game = new ResultsHost();
        game.Start();
        var card = game.Screen("WinPanel2/Card");
        foreach (var piece in new[] { card, card.Transform.Find("Banner")!.GameObject })
        {
            // Y is the lower edge and Top the upper one, so both ends of the card and its banner
            // are held within the reference height.
            var rect = CanvasSpace.RectOf(piece);
            Assert.True(rect.Y >= 0 && rect.Top <= Canvas.ReferenceResolution.Y, $"{piece.Name} {rect} leaves the screen");
        }

        // Top to bottom, each piece ends above the next one's top (y grows upwards).
        string[] pieces = { "Banner", "Position3Row", "CoinsRow", "TimesText", "DoubleRewardButton", "HomeButton" };
        // Six pieces give five neighbouring pairs. Touching is allowed: if one piece has its lower
        // edge at 300, the next may have its top at 300 but not at 301. A new row belongs in this
        // list at its place from top to bottom.
        for (int i = 1; i < pieces.Length; i++)
        {
            var above = CanvasSpace.RectOf(card.Transform.Find(pieces[i - 1])!.GameObject);
            var below = CanvasSpace.RectOf(card.Transform.Find(pieces[i])!.GameObject);
            Assert.True(below.Top <= above.Y, $"{pieces[i]} {below} runs into {pieces[i - 1]} {above}");
        }
    }

    [Fact]
    public void A_loss_idles_the_car_off_the_podium_shows_the_lose_panel_next_frame_and_asks_for_two_interstitials()
    {
        using var game = new ResultsHost(store: s => s.SetString("username", "Ana"));
        game.Start();
        // A computer car has to finish first, otherwise the call below would not find a lost race.
        game.Finish(game.Race.AICARS[0]!);
        int shows = game.InterstitialShows;

        // The player's finish contact arrives during a frame's physics step; the lose routine's
        // first step runs at once, its second on the next frame.
        game.Race.WinOrLosePanelShow();
        var race = game.Race;
        Assert.True(race.camera2!.ActiveSelf);
        Assert.False(race.cameraFollow!.ActiveSelf);
        Assert.False(race.losepanel_2!.ActiveSelf);
        // A loss puts just the player's car on the stage; the two computer cars are left out.
        var own = Assert.Single(race.PodiumCars);
        Assert.True(own.GetComponent<Animator>()!.GetBool("Lose"));
        Assert.Equal("CarEngineIdle", own.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(shows, game.InterstitialShows);

        // A lost race has no podium: no step says first place, and the car stands on the floor.
        var stage = game.Host.FindAny("ResultStage")!.Transform;
        Assert.False(stage.Find("Podium/Steps")!.GameObject.ActiveInHierarchy);
        Assert.Equal(stage.Position.Y, own.Transform.Position.Y, 0.01f);

        game.Host.Step();
        Assert.True(race.losepanel_2.ActiveSelf);
        Assert.False(game.Player.ActiveSelf);
        Assert.Equal(shows + 1, game.InterstitialShows);
        Assert.Equal("Ana", race.position2PanelLose!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.text);

        // The first interstitial is on screen, so the one asked for 2 s after the loss finds none
        // ready and starts a new load instead.
        int loads = game.InterstitialLoads;
        // With the single frame above, this reaches about 1.92 s after the loss, and the next
        // advance about 2.07 s, which brackets the two-second request.
        game.Host.Advance(1.9);
        Assert.Equal(loads, game.InterstitialLoads);
        game.Host.Advance(0.15);
        Assert.Equal(shows + 1, game.InterstitialShows);
        Assert.Equal(loads + 1, game.InterstitialLoads);
    }

    /// <summary>
    /// The badge is one more than the number of computer cars ahead, except that a fall in front of
    /// both still counts as second, since a lost race cannot show first place.
    /// </summary>
    [Theory]
    [InlineData("finish after one", "2")]
    [InlineData("finish after both", "3")]
    [InlineData("fall in front", "2")]
    [InlineData("fall behind both", "3")]
    public void The_lose_row_shows_the_place_the_player_lost_in(string how, string badge)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var race = game.Race;
        var finish = game.Child("FinishPoint").Transform.Position;
        switch (how)
        {
            case "finish after one":
                game.Lose();
                break;
            case "finish after both":
                game.Finish(race.AICARS[0]!);
                game.Finish(race.AICARS[1]!);
                game.Finish(game.Player);
                break;
            case "fall in front":
                game.Fall();
                // A fall is given five seconds for the loss to come through, whereas the finish
                // cases are read straight after their contacts.
                game.Host.Advance(5);
                break;
            default:
                // Both computer cars high above the line, far nearer to it than the player.
                foreach (var car in race.AICARS)
                {
                    // The height of 40 keeps the cars off the finish itself while leaving them
                    // nearer to it than the player, so two cars are ahead and the badge must be 3.
                    car!.Transform.Position = finish + new Vector3(0, 40, 0);
                }

                game.Host.Step();
                game.Fall();
                game.Host.Advance(5);
                break;
        }

        // The flag is set in all four cases, so it marks a lost race here and not just a fall.
        Assert.True(race.crash);
        Assert.Equal(badge, race.losePlaceText!.text);
        // Ties the field to the text object inside the lose row, so the badge checked above is the
        // one on the panel.
        Assert.Same(race.losePlaceText, race.position2PanelLose!.Transform.Find("PlaceBadge")!.Find("PlaceText")!.GameObject.GetComponent<Text>());
    }

    [Fact]
    public void Pause_asks_for_an_interstitial_on_the_next_frame_while_the_race_is_frozen()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        int shows = game.InterstitialShows;
        game.Host.Press("PauseButton");
        // Game time stands still from here on, so the request one frame later must not wait on
        // scaled time.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(shows, game.InterstitialShows);
        game.Host.Step();
        Assert.Equal(shows + 1, game.InterstitialShows);

        game.Host.Press("GamePlayCanvas/PausePanel/Card/ResumeButton");
        // A second of running time after resuming shows that one pause leads to one interstitial,
        // with no late second one.
        game.Host.Advance(1);
        Assert.Equal(shows + 1, game.InterstitialShows);
    }

    [Fact]
    public void The_pause_panel_settings_button_opens_the_settings_over_it_and_closing_brings_the_pause_panel_back()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Host.Press("PauseButton");
        game.Host.Press("GamePlayCanvas/PausePanel/Card/SettingsButton");
        var settings = game.Screen(SettingsPanelBuilder.PanelName);
        Assert.True(settings.ActiveSelf);
        // The two panels swap instead of stacking, and time stays frozen throughout: closing the
        // settings returns to the pause, not to the race.
        Assert.False(game.Race.pausepanel!.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        game.Host.Press(SettingsPanelBuilder.CloseName);
        Assert.False(settings.ActiveSelf);
        Assert.True(game.Race.pausepanel.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Next_goes_to_the_main_menu_through_the_loading_panel()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Win();
        // Waits until the second win panel is up, because the button belongs to it. The win's own
        // interstitial has been shown by then, so the count taken next covers just the way out.
        game.Host.Advance(5.7);
        int shows = game.InterstitialShows;
        game.Host.Press("GamePlayCanvas/WinPanel2/Card/NextButton");
        Assert.Equal(2, game.Host.Store.GetInt("FromGP"));
        Assert.True(game.Race.LoadingPanel!.ActiveSelf);
        Assert.False(game.Race.isNextBtnFromWinPanel);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == GameSetup.MainMenuScene, 5));
        // Leaving through this button must not add an interstitial of its own.
        Assert.Equal(shows, game.InterstitialShows);
    }
}
