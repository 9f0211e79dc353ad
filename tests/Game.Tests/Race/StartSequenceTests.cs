/*
 * Drives a headless race through its opening and samples what is on screen at chosen moments.
 * Times are measured on the engine's scaled clock from the instant the level is switched on, so a
 * pause stretches the sequence instead of skipping part of it. The order under test is intro
 * camera, short gap, black panel, follow camera, driving controls, then the countdown. Samples sit
 * just before and just after a switch, so a change in the timing constants shows up here.
 */
namespace RampRivals.Game.Tests.Race;

public sealed class StartSequenceTests
{
    /// <summary>What the screen shows at a moment of the start sequence.</summary>
    private static (bool IntroCamera, bool Black, bool Follow, bool Controls) Shown(RaceFixture race)
    {
        var level = LevelManager.instance!;
        var controller = race.Race;
        return (level.cam1!.ActiveSelf, controller.BlackPanel!.ActiveSelf, controller.cameraFollow!.ActiveSelf, controller.ControlButtons!.ActiveSelf);
    }

    /// <summary>Runs until <paramref name="seconds"/> of scaled time have passed since the level was switched on.</summary>
    private static void RunTo(RaceFixture race, double seconds, double levelOnAt)
    {
        // The target is absolute, counted from levelOnAt, so successive calls must use growing
        // values. The small tolerance keeps floating-point error from costing one more frame.
        // Running out of time does not fail here; the caller's next assertion does.
        var time = race.Host.Engine.Time;
        race.Host.RunUntil(() => time.Time - levelOnAt >= seconds - 1e-6, 10);
    }

    [Fact]
    public void Without_a_tap_the_controls_appear_after_the_intro_camera_and_a_black_cut_at_2_65_seconds()
    {
        using var race = new RaceFixture();
        race.Start();
        double on = race.Host.Engine.Time.Time;

        // The samples bracket the switches: the intro camera goes between 1.95 and 2.05, black
        // comes by 2.15 and lasts past 2.55, the follow camera is on by 2.62 and the controls by
        // 2.7.
        RunTo(race, 1.95, on);
        Assert.Equal((true, false, false, false), Shown(race));
        Assert.True(race.Race.cameraTouchBtn!.GameObject.ActiveSelf);
        RunTo(race, 2.05, on);
        Assert.Equal((false, false, false, false), Shown(race));
        Assert.False(race.Race.cameraTouchBtn.GameObject.ActiveSelf);
        RunTo(race, 2.15, on);
        Assert.Equal((false, true, false, false), Shown(race));
        RunTo(race, 2.55, on);
        Assert.Equal((false, true, false, false), Shown(race));
        RunTo(race, 2.62, on);
        Assert.Equal((false, false, true, false), Shown(race));
        RunTo(race, 2.7, on);
        Assert.Equal((false, false, true, true), Shown(race));
    }

    [Fact]
    public void A_tap_cuts_at_once_and_the_automatic_cut_still_runs_again_at_two_seconds()
    {
        using var race = new RaceFixture();
        race.Start();
        double on = race.Host.Engine.Time.Time;
        RunTo(race, 0.5, on);
        // Time moves in whole frames, so the tap can land slightly after 0.5. The later targets
        // are built on the measured value.
        double tap = race.Host.Engine.Time.Time - on;
        Assert.True(race.Host.Press("CameraTouchButton"));
        Assert.Equal((false, false, false, false), Shown(race));

        RunTo(race, tap + 0.13, on);
        Assert.Equal((false, true, false, false), Shown(race));
        RunTo(race, tap + 0.62, on);
        Assert.Equal((false, false, true, false), Shown(race));
        RunTo(race, tap + 0.72, on);
        Assert.Equal((false, false, true, true), Shown(race));

        // The routine started on enable is not cancelled by the tap.
        RunTo(race, 2.15, on);
        Assert.True(race.Race.BlackPanel!.ActiveSelf);
        RunTo(race, 2.7, on);
        Assert.Equal((false, false, true, true), Shown(race));
    }

    [Fact]
    public void A_pause_holds_the_sequence_until_the_race_resumes()
    {
        using var race = new RaceFixture();
        race.Start();
        race.Host.Advance(1.0);
        race.Host.Press("PauseButton");
        // Five seconds is far beyond the 2.65 the sequence needs, so a clock that kept running
        // would have shown the controls.
        race.Host.Advance(5);
        Assert.True(LevelManager.instance!.cam1!.ActiveSelf);
        Assert.False(race.Race.ControlButtons!.ActiveSelf);
        race.Host.Press("GamePlayCanvas/PausePanel/Card/ResumeButton");
        // One second before the pause plus 1.8 after it makes 2.8, just past 2.65.
        race.Host.Advance(1.8);
        Assert.True(race.Race.ControlButtons.ActiveSelf);
    }

    [Fact]
    public void The_countdown_starts_the_idle_shake_and_shows_3_2_1_go()
    {
        using var race = new RaceFixture();
        race.Start();
        race.Host.RunUntil(() => race.Race.ControlButtons!.ActiveSelf, 5);
        race.Host.Step(2);
        var number = race.Race.ReverseCountImage!;
        Assert.True(number.GameObject.ActiveSelf);
        Assert.Equal("3", number.GameObject.Transform.Find("CountText")!.GameObject.GetComponent<RampRivals.Engine.UI.Text>()!.text);
        Assert.True(race.Race.AICARS[0]!.GetComponent<ShakeTransformS>()!.shaking);
        Assert.True(race.Player.GetComponent<ShakeTransformS>()!.shaking);

        // The three numbers last StepSeconds each, after which the number gives way to the go
        // animation.
        race.Host.Advance(RaceCountdown.StepSeconds * 3);
        Assert.False(number.GameObject.ActiveSelf);
        Assert.True(race.Race.GOAnim!.ActiveSelf);
        race.Host.Advance(RaceCountdown.GoSeconds + 0.1);
        Assert.False(race.Race.GOAnim.ActiveSelf);
    }
}
