/*
 * Drives the menus with simulated keys or gamepad buttons and checks which widget has the focus
 * and what a press does. MenuKeys holds an input for one frame and releases it for the next, and
 * the canvas's MenuNavigator is then asked what is focused. The main menu tests start from
 * MainMenu(), those in a race from a ResultsHost that is first brought to the state needed.
 * Because focus carries over from tap to tap, the order of the steps in each test matters.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game.Tests.Results;
using RampRivals.Game.Scenes;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Ui;

/// <summary>Every screen's buttons reached and pressed with the keyboard alone and with a gamepad alone.</summary>
public sealed class MenuNavigationTests
{
    /// <summary>
    /// The navigator sits on the canvas object, so one navigator follows the focus through the
    /// panels of that canvas.
    /// </summary>
    private static MenuNavigator Navigator(HeadlessHost host, string canvas) =>
        host.FindAny(canvas)!.GetComponent<MenuNavigator>()!;

    /// <summary>
    /// Gives a readable name even with no focus, so that a failed comparison says "(nothing)"
    /// instead of ending in a null reference.
    /// </summary>
    private static string FocusedName(MenuNavigator navigator) => navigator.Focused?.GameObject.Name ?? "(nothing)";

    private static HeadlessHost MainMenu()
    {
        // Process-wide flags a previous test may have left set (a race's Next opens the garage).
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        var host = new HeadlessHost(new HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install });

        // A returning player: named, and today's daily reward already claimed, so no panel opens by itself.
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        // The scene is loaded only after the store is filled, so the menu comes up for the
        // returning player. The claim date is taken from the host's own clock, which keeps it
        // "today" whenever the test runs.
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_starts_on_play_reaches_every_button_and_play_starts_the_race(bool gamepad)
    {
        using var host = MainMenu();
        var keys = new MenuKeys(host, gamepad);
        var navigator = Navigator(host, "MainMenuCanvas");
        Assert.Equal("PlayButton", FocusedName(navigator));
        // Reachable sorts names by ordinal, so the expected list has to be in that order too. It
        // also puts the focus back where it began, which is why the steps below start from Play
        // again.
        Assert.Equal(new[] { "DailyRewardButton", "ExtrasButton", "GarageButton", "LevelsButton", "PlayButton", "ProfileButton", "PromotedGameButton", "QuitButton", "RateButton", "SettingsButton" }, keys.Reachable(navigator));

        // Back on the main menu does nothing: Esc never quits.
        keys.Tap(MenuMove.Back);
        Assert.False(host.Engine.QuitRequested);

        // Under Play the buttons go two to a row: Garage | Levels, Daily reward | Profile, Extras | Settings, Quit.
        // Play spans both columns, so Down from it lands on either of the first row.
        keys.Tap(MenuMove.Down);
        Assert.Contains(FocusedName(navigator), new[] { "GarageButton", "LevelsButton" });
        // Each entry is a move and the widget that must have the focus after it. The opening Left
        // brings both possible starts to Garage, as nothing lies further left. The second Down on
        // Rate checks that a move with nothing in its way leaves the focus alone.
        var walk = new (MenuMove Move, string Focused)[]
        {
            (MenuMove.Left, "GarageButton"), (MenuMove.Down, "DailyRewardButton"),
            (MenuMove.Down, "ExtrasButton"), (MenuMove.Right, "SettingsButton"), (MenuMove.Down, "QuitButton"),

            // The page buttons at the bottom right sit right of the column.
            (MenuMove.Right, "SettingsButton"), (MenuMove.Right, "PromotedGameButton"), (MenuMove.Down, "RateButton"), (MenuMove.Down, "RateButton"),
            (MenuMove.Left, "SettingsButton"), (MenuMove.Left, "ExtrasButton"), (MenuMove.Up, "DailyRewardButton"), (MenuMove.Right, "ProfileButton"),
            (MenuMove.Up, "LevelsButton"), (MenuMove.Up, "PlayButton"),
        };
        foreach (var (move, focused) in walk)
        {
            keys.Tap(move);
            Assert.Equal(focused, FocusedName(navigator));
        }

        Assert.Equal("PlayButton", FocusedName(navigator));

        // Play opens the garage on its own play, which goes on to level selection, where the first level starts theme 2's race.
        keys.Tap(MenuMove.Press);
        Assert.NotNull(host.Find(GaragePanelBuilder.PanelName));
        Assert.Equal(GaragePanelBuilder.PlayButtonName, FocusedName(Navigator(host, "MainMenuCanvas")));
        keys.Tap(MenuMove.Press);
        Assert.True(host.RunUntil(() => host.ActiveScene == LevelsController.SceneName, 5), host.ActiveScene);
        // The second theme is unlocked in the store before it is shown, as ShowTheme has to return
        // true here. Themes count from 0 and scenes from 1, so theme 1 leads to GamePlay2.
        StoreKeys.UnlockMode(1).Write(host.Store, 1);
        Assert.True(LevelsController.instance!.ShowTheme(1));
        Assert.True(host.Press(LevelSelectionSceneBuilder.LevelButtonName(0)));
        Assert.True(host.RunUntil(() => host.ActiveScene == "GamePlay2", 10), host.ActiveScene);
    }

    [Fact]
    public void Quit_is_pressed_with_the_keyboard_and_the_mouse_moving_over_a_button_takes_the_focus()
    {
        using var host = MainMenu();
        var keys = new MenuKeys(host, gamepad: false);
        var navigator = Navigator(host, "MainMenuCanvas");
        var quit = host.Find("MainMenuCanvas/MainMenuPanel/QuitButton")!.GetComponent<Button>()!;
        // Stands in for a real mouse: the button is marked as hovered and the pointer is moved by
        // a few units, then one frame lets the navigator react. The navigator and the button must
        // agree on the focus, and Enter then acts on the button the mouse chose.
        quit.IsHovered = true;
        host.Engine.Input.PointerPosition += new System.Numerics.Vector2(5, 5);
        host.Step();
        Assert.Same(quit, navigator.Focused);
        Assert.True(quit.HasFocus);

        keys.Tap(MenuMove.Press);
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_race_back_pauses_the_settings_open_over_the_pause_and_focus_comes_back_where_it_was(bool gamepad)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var host = game.Host;
        var keys = new MenuKeys(host, gamepad);
        var navigator = Navigator(host, "GamePlayCanvas");
        var race = game.Race;

        // Driving: nothing to focus, so the arrows stay with the car.
        Assert.Null(navigator.Focused);

        keys.Tap(MenuMove.Back);
        Assert.True(race.pausepanel!.ActiveSelf);
        // Game time stands still from here on, yet the menu must keep answering, because every
        // step below happens while paused.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal("ResumeButton", FocusedName(navigator));
        Assert.Equal(new[] { "HomeButton", "RestartButton", "ResumeButton", "SettingsButton" }, keys.Reachable(navigator));

        keys.Tap(MenuMove.Up);
        Assert.Equal(PausePanelBuilder.SettingsButtonName, FocusedName(navigator));
        keys.Tap(MenuMove.Press);
        var settings = game.Screen(SettingsPanelBuilder.PanelName);
        Assert.True(settings.ActiveSelf);
        // Settings takes the place of the pause panel instead of lying over an active one, so only
        // its own widgets can be reached.
        Assert.False(race.pausepanel.ActiveSelf);
        Assert.Equal("MusicSlider", FocusedName(navigator));
        // The vibration switch is two buttons of which one shows at a time. Which one depends on
        // the stored setting, so the expected name is looked up first.
        string vibration = game.Screen(SettingsPanelBuilder.PanelName + "/SettingsCard/" + SettingsPanelBuilder.VibrationOnName).ActiveSelf ? SettingsPanelBuilder.VibrationOnName : SettingsPanelBuilder.VibrationOffName;
        Assert.Equal(new[] { "EngineSlider", "MusicSlider", SettingsPanelBuilder.RaceOptionsName, SettingsPanelBuilder.CloseName, "SoundSlider", vibration }, keys.Reachable(navigator));

        // Left and Right step a focused slider by a tenth; the sound manager stores it.
        var music = (Slider)navigator.Focused!;
        // Read only now, because the search for reachable widgets also pressed Left and Right on
        // the sliders and may have moved this one.
        float before = music.Value;
        keys.Tap(MenuMove.Left);
        // A step is 0.1 and stops at the bottom of the range: 0.8 becomes 0.7, while 0.05 becomes
        // 0.
        Assert.Equal(Math.Max(0f, before - 0.1f), music.Value, 3);
        Assert.Equal(music.Value, StoreKeys.MusicVolume.Read(host.Store), 3);

        // Back goes up one level at a time. The first closes the settings and returns to the
        // button that opened them; the second, below, closes the pause, sets time going again and
        // leaves nothing focused.
        keys.Tap(MenuMove.Back);
        Assert.False(settings.ActiveSelf);
        Assert.True(race.pausepanel.ActiveSelf);
        Assert.Equal(PausePanelBuilder.SettingsButtonName, FocusedName(navigator));

        keys.Tap(MenuMove.Back);
        Assert.False(race.pausepanel.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Null(navigator.Focused);
    }

    [Fact]
    public void Tab_walks_the_pause_panel_in_reading_order_and_shift_tab_walks_back()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var keys = new MenuKeys(game.Host, gamepad: false);
        var navigator = Navigator(game.Host, "GamePlayCanvas");
        keys.Tap(MenuMove.Back);

        var forward = new List<string>();
        // One Tab for each of the four buttons. Focus starts on Resume, so the fourth Tab comes
        // round to it again and shows that the order wraps at its end.
        for (int i = 0; i < 4; i++)
        {
            keys.Tab();
            forward.Add(FocusedName(navigator));
        }

        Assert.Equal(new[] { "RestartButton", "HomeButton", PausePanelBuilder.SettingsButtonName, "ResumeButton" }, forward);
        keys.Tab(back: true);
        Assert.Equal(PausePanelBuilder.SettingsButtonName, FocusedName(navigator));
    }

    [Fact]
    public void Pressing_the_vibration_switch_keeps_the_focus_on_the_face_that_replaces_it()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var keys = new MenuKeys(game.Host, gamepad: false);
        var navigator = Navigator(game.Host, "GamePlayCanvas");
        keys.Tap(MenuMove.Back);
        game.Host.Press("GamePlayCanvas/PausePanel/Card/" + PausePanelBuilder.SettingsButtonName);
        // Gives the navigator a frame to take in the newly opened panel before the focus is set by
        // hand.
        game.Host.Step();

        var card = SettingsPanelBuilder.PanelName + "/SettingsCard/";
        var on = game.Screen(card + SettingsPanelBuilder.VibrationOnName);
        var off = game.Screen(card + SettingsPanelBuilder.VibrationOffName);
        // Works from whichever face the stored setting shows, so the test doesn't depend on the
        // default.
        var shown = on.ActiveSelf ? on : off;
        var other = on.ActiveSelf ? off : on;
        string stored = StoreKeys.Vibrate.Read(game.Host.Store);
        navigator.Focus(shown.GetComponent<Button>());
        keys.Tap(MenuMove.Press);
        // The press hides the very button that had the focus. The setting must change, the other
        // face must appear, and the focus must move to it, or a keyboard player would lose their
        // place.
        Assert.NotEqual(stored, StoreKeys.Vibrate.Read(game.Host.Store));
        Assert.True(other.ActiveSelf);
        Assert.Equal(other.Name, FocusedName(navigator));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_panels_reach_every_button_and_press_the_default_one(bool gamepad)
    {
        // Winning and losing each get a host of their own, since the press at the end of either
        // half takes the game out of the race.
        using (var game = new ResultsHost())
        {
            game.Start();
            game.Drive();
            game.Win();
            Assert.True(game.Host.RunUntil(() => game.Race.winpanel_2!.ActiveSelf, 10));
            // One more frame after the panel appears, so that the navigator has its default button
            // focused before it is read.
            game.Host.Step();
            var keys = new MenuKeys(game.Host, gamepad);
            var navigator = Navigator(game.Host, "GamePlayCanvas");
            Assert.Equal("NextButton", FocusedName(navigator));
            Assert.Equal(new[] { "DoubleRewardButton", "HomeButton", "NextButton", "RetryButton" }, keys.Reachable(navigator));
            var race = game.Race;
            keys.Tap(MenuMove.Press);
            // Next is judged by what it stores and by the loading panel coming up; the test
            // doesn't wait for the scene that follows.
            Assert.Equal(2, StoreKeys.FromGP.Read(game.Host.Store));
            Assert.True(race.LoadingPanel!.ActiveSelf);
        }

        using (var game = new ResultsHost())
        {
            game.Start();
            game.Drive();
            game.Lose();
            Assert.True(game.Host.RunUntil(() => game.Race.losepanel_2!.ActiveSelf, 10));
            game.Host.Step();
            var keys = new MenuKeys(game.Host, gamepad);
            var navigator = Navigator(game.Host, "GamePlayCanvas");
            Assert.Equal("RetryButton", FocusedName(navigator));
            Assert.Equal(new[] { "HomeButton", "RetryButton", "SkipLevelButton" }, keys.Reachable(navigator));
            // Kept from before the press, since leaving the race is recognised by the active scene
            // no longer having this name.
            string scene = game.Host.ActiveScene;
            keys.Tap(MenuMove.Right);
            Assert.Equal("HomeButton", FocusedName(navigator));
            keys.Tap(MenuMove.Press);
            Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene != scene, 10), game.Host.ActiveScene);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_revive_offer_and_the_intro_skip_are_pressed_without_a_mouse(bool gamepad)
    {
        using var game = new ResultsHost();
        game.Start();
        var keys = new MenuKeys(game.Host, gamepad);
        var navigator = Navigator(game.Host, "GamePlayCanvas");
        // The skip button appears some time into the intro, so the test runs frames until it is
        // usable, for up to 5 seconds.
        Assert.True(game.Host.RunUntil(() => game.Race.cameraTouchBtn!.IsActiveAndEnabled, 5));
        game.Host.Step();
        Assert.Equal("CameraTouchButton", FocusedName(navigator));

        // The screen-wide hotspot's prompt sits on its hint, not in the screen's corner.
        keys.Tap(MenuMove.Down);
        // The Down does more than test the focus: it is the first input in this test, and the
        // prompt names the device it came from, "A" for the gamepad and "Enter" for the keyboard.
        Assert.Equal("Hint", navigator.ConfirmPrompt!.Transform.Parent!.Name);
        Assert.Equal(gamepad ? "A" : "Enter", navigator.ConfirmPrompt.Shown);
        keys.Tap(MenuMove.Press);
        Assert.False(game.Race.cameraTouchBtn!.IsActiveAndEnabled);

        // The revive offer needs a car that falls while racing, so the race has to be under way
        // before the fall.
        game.Drive();
        game.Fall();
        Assert.True(game.Race.revivePanel!.ActiveSelf);
        game.Host.Step();
        Assert.Equal("ReviveButton", FocusedName(navigator));
        keys.Tap(MenuMove.Press);
        Assert.True(game.Race.isReviveBtnClicked);
    }
}
