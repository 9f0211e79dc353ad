/*
 * Drives a running race with simulated keys, gamepad and window focus, and checks what the
 * prompts, the pause panel, the sound and the camera do in answer. Input is changed on the
 * engine's input state and takes effect when the host steps, so a step or a tap comes before the
 * checks. The last device used decides the names shown in help and prompts. Pauses forced by a
 * lost gamepad or lost focus must not ask for an ad, so ad counts are compared with a count taken
 * beforehand.
 */
using RampRivals.Engine.Audio;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game.Race;
using RampRivals.Game.Tests.Results;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class RacePromptAndPauseTests
{
    /// <summary>
    /// Returns a race whose driving controls are already showing. The caller owns the host and must
    /// dispose of it.
    /// </summary>
    private static ResultsHost Racing()
    {
        var game = new ResultsHost();
        game.Start();
        game.Host.RunUntil(() => game.Race.ControlButtons!.ActiveSelf, 5);
        return game;
    }

    /// <summary>
    /// A hidden button keeps its object and loses its visible parts: the image turns fully
    /// transparent and the label is switched off. Both must be present to count as shown.
    /// </summary>
    private static bool Shown(ResultsHost game, string button)
    {
        var image = game.Screen("ControlButtons/" + button).GetComponent<Image>()!;
        return image.Color.A > 0f && game.Screen("ControlButtons/" + button + "/Label").ActiveSelf;
    }

    [Fact]
    public void A_key_hides_the_driving_buttons_and_a_press_on_one_brings_them_back()
    {
        using var game = Racing();
        Assert.True(Shown(game, "GasButton"));

        Taps.Key(game.Host, Key.W);
        Assert.False(Shown(game, "GasButton"));
        Assert.False(Shown(game, "SteerLeftButton"));

        // Hidden, the buttons still take a press where they are, and that brings them back.
        var gas = game.Screen("ControlButtons/GasButton").GetComponent<Button>()!;
        // The press is set on the button directly and needs a step to be noticed. The checks come
        // after release, so the buttons must stay visible without being held.
        gas.IsPressed = true;
        game.Host.Step();
        gas.IsPressed = false;
        Assert.True(Shown(game, "GasButton"));
        Assert.True(Shown(game, "TiltBackButton"));
    }

    [Fact]
    public void The_pause_help_names_the_gamepad_after_a_gamepad_press_and_the_keys_after_a_key()
    {
        using var game = Racing();
        var input = game.Host.Engine.Input;
        input.GamepadConnected = true;
        game.Host.Step();
        var help = game.Screen("PausePanel/Card/ControlsHelp").GetComponent<Text>()!;

        // Select has no action in the default bindings, so the press serves to tell the game which
        // device is in use.
        Taps.Button(game.Host, GamepadButton.Select);
        Assert.StartsWith("GAMEPAD", help.text);
        // The help text uses no-break spaces, which are turned into plain ones so that the
        // expected text can be written normally.
        Assert.Contains("RT: gas", help.text.Replace('\u00A0', ' '));
        Assert.False(Shown(game, "GasButton"));

        Taps.Key(game.Host, Key.Left);
        Assert.StartsWith("KEYBOARD", help.text);
        Assert.Contains("W / Up: gas", help.text.Replace('\u00A0', ' '));
    }

    [Fact]
    public void A_gamepad_that_goes_away_mid_race_shows_a_notice_and_pauses_without_an_ad()
    {
        using var game = Racing();
        var input = game.Host.Engine.Input;
        input.GamepadConnected = true;
        game.Host.Step();
        Assert.Equal(InputPrompts.GamepadConnectedText, game.Screen("Toast").GetComponent<Text>()!.text);
        // Taken after the race has started, so ads shown on the way in do not count.
        int shows = game.InterstitialShows;

        input.GamepadConnected = false;
        game.Host.Step();
        Assert.True(game.Race.pausepanel!.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(InputPrompts.GamepadDisconnectedText, game.Screen("Toast").GetComponent<Text>()!.text);
        // Another second gives an ad that comes late the chance to be counted.
        game.Host.Advance(1);
        Assert.Equal(shows, game.InterstitialShows);
        Assert.Equal(0, game.Ads.CountCalls("Show", AdFormat.Interstitial) - shows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_and_mutes_only_when_switched_on_and_asks_for_no_ad(bool switchedOn)
    {
        using var game = Racing();
        RacePreferences.Of(game.Engine).Options.PauseOnFocusLoss = switchedOn;
        int shows = game.InterstitialShows;
        var input = game.Host.Engine.Input;
        // The volume is static and shared, so the starting value is read instead of assumed.
        float volume = AudioListener.Volume;

        input.WindowFocused = false;
        game.Host.Step();
        Assert.Equal(switchedOn, game.Race.pausepanel!.ActiveSelf);
        Assert.Equal(switchedOn ? 0f : volume, AudioListener.Volume);
        game.Host.Advance(1);

        input.WindowFocused = true;
        game.Host.Step();
        // Regaining focus brings the sound back but does not resume: with the option on, the panel
        // stays up and time stays at zero until the player acts.
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(switchedOn, game.Race.pausepanel!.ActiveSelf);
        Assert.Equal(switchedOn ? 0f : 1f, game.Engine.Time.TimeScale);
        Assert.Equal(shows, game.InterstitialShows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_in_the_menus_mutes_only_when_switched_on(bool switchedOn)
    {
        // There is no race to pause in the menus, so muting is what this test can observe.
        using var host = new RampRivals.Engine.Hosting.HeadlessHost(new RampRivals.Engine.Hosting.HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install });
        RacePreferences.Of(host.Engine).Options.PauseOnFocusLoss = switchedOn;
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        float volume = AudioListener.Volume;

        host.Engine.Input.WindowFocused = false;
        host.Step();
        Assert.Equal(switchedOn ? 0f : volume, AudioListener.Volume);
        host.Engine.Input.WindowFocused = true;
        host.Step();
        Assert.Equal(volume, AudioListener.Volume);
    }

    [Fact]
    public void The_race_panels_show_the_back_prompt_only_where_esc_goes_back()
    {
        using var game = Racing();
        var navigator = game.Host.FindAny("GamePlayCanvas")!.GetComponent<RampRivals.Game.Ui.MenuNavigator>()!;
        game.Race.BtnName("pause");
        // A pause asked for through the button is waited for, not expected in the same step.
        Assert.True(game.Host.RunUntil(() => game.Race.pausepanel!.ActiveSelf, 10));
        // A key press makes the keyboard the current device, so the prompts show Esc and Enter.
        Taps.Key(game.Host, Key.Down);
        game.Host.Step();
        Assert.Equal("Esc", navigator.BackPrompt?.Shown);
        Assert.Equal("Enter", navigator.ConfirmPrompt?.Shown);

        game.Race.BtnName("resume");
        game.Win();
        // The win panel must be visible with its parents and something must have focus, because
        // the prompts are read from the navigator.
        Assert.True(game.Host.RunUntil(() => game.Race.winpanel_2!.ActiveInHierarchy && navigator.Focused != null, 15));
        Taps.Key(game.Host, Key.Down);
        game.Host.Step();
        Assert.Equal("Enter", navigator.ConfirmPrompt?.Shown);
        // A missing back prompt and one without text both count as not shown.
        Assert.Equal(string.Empty, navigator.BackPrompt?.Shown ?? string.Empty);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_resumes_and_esc_pauses_whatever_pause_is_bound_to()
    {
        using var game = Racing();
        var bindings = RacePreferences.Of(game.Engine).Controls;
        Assert.Null(bindings.TrySetKey(RaceAction.Pause, 0, Key.K));
        var pause = game.Race.pausepanel!;

        // P was the default and has been replaced by K. The half second leaves time for a delayed
        // pause before the panel is checked.
        Taps.Key(game.Host, Key.P);
        game.Host.Advance(0.5f);
        Assert.False(pause.ActiveSelf);

        Taps.Key(game.Host, Key.K);
        Assert.True(game.Host.RunUntil(() => pause.ActiveSelf, 10));
        // Resuming is expected at once, unlike pausing, which is waited for.
        Taps.Key(game.Host, Key.K);
        Assert.False(pause.ActiveSelf);

        Taps.Key(game.Host, Key.Escape);
        Assert.True(game.Host.RunUntil(() => pause.ActiveSelf, 10));

        // The help on the panel names both.
        var help = game.Screen("PausePanel/Card/ControlsHelp").GetComponent<Text>()!.text;
        Assert.Contains("Esc / K: pause", help.Replace('\u00A0', ' '), StringComparison.Ordinal);
    }

    [Fact]
    public void The_restart_key_reloads_the_race_the_way_the_pause_panels_restart_button_does()
    {
        using var game = Racing();
        // The old manager is kept so that the reloaded race can be told from it by reference.
        // Waiting for any manager would succeed at once with the old one.
        var before = game.Race;
        Taps.Key(game.Host, Key.R);
        Assert.True(game.Race.LoadingPanel!.ActiveSelf);
        game.Host.RunUntil(() => GameManager.inst != null && !ReferenceEquals(GameManager.inst, before), 10);
        Assert.NotSame(before, game.Race);
        Assert.Equal("GamePlay1", game.Host.ActiveScene);
    }

    [Fact]
    public void The_camera_key_steps_through_the_views_and_the_chase_view_comes_first()
    {
        using var game = Racing();
        var options = RacePreferences.Of(game.Engine).Options;
        Assert.Equal(CameraView.ChaseNear, options.Camera);
        var camera = game.Race.cameraFollow!.Transform;
        // Gives the follow camera time to settle before its height is measured.
        game.Host.Advance(0.5);
        var player = game.Player.Transform;
        // Heights are taken relative to the car, so its own movement does not affect the
        // comparison.
        float nearHeight = camera.Position.Y - player.Position.Y;

        // The option changes with the tap, while the camera gets two frames to move. The far view
        // must sit at least 0.5 higher than the near one, the bumper view less than 1.5 above the
        // car, and a third tap returns to the start of the cycle.
        Taps.Key(game.Host, Key.C);
        Assert.Equal(CameraView.ChaseFar, options.Camera);
        game.Host.Step(2);
        Assert.True(camera.Position.Y - player.Position.Y > nearHeight + 0.5f);

        Taps.Key(game.Host, Key.C);
        Assert.Equal(CameraView.Bumper, options.Camera);
        game.Host.Step(2);
        Assert.True(camera.Position.Y - player.Position.Y < 1.5f);

        Taps.Key(game.Host, Key.C);
        Assert.Equal(CameraView.ChaseNear, options.Camera);
    }
}
