/*
 * Drives a race through keys, on-screen buttons and direct handler calls, and checks the effect on
 * the cars. Most tests start from a race whose control buttons are already showing; one
 * deliberately acts earlier. An input is set first and takes effect in the next step, so nearly
 * every change is followed by one.
 */
using System.Numerics;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;

namespace RampRivals.Game.Tests.Race;

public sealed class DrivingControlTests
{
    /// <summary>
    /// Runs on until the control buttons appear, with 5 as the limit. The caller owns the fixture
    /// and must dispose of it.
    /// </summary>
    private static RaceFixture Racing()
    {
        var race = new RaceFixture();
        race.Start();
        race.Host.RunUntil(() => race.Race.ControlButtons!.ActiveSelf, 5);
        return race;
    }

    /// <summary>
    /// D alone turns the car about its right axis in the positive direction, A alone in the
    /// negative, and both together act like A.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, false, 1f)]
    public void The_tilt_keys_replace_the_spin_and_A_wins_over_D(bool d, bool a, float sign)
    {
        using var race = Racing();
        var input = race.Host.Engine.Input;
        input.SetKey(Key.D, d);
        input.SetKey(Key.A, a);
        race.Host.Step();
        var tilt = race.Player.GetComponent<rotator>()!;
        // The whole angular velocity is compared, not just its share along this axis, so spin left
        // over from before would fail the test. The tolerance is 5% of the tilt speed.
        var expected = sign * tilt.AngularFloat * race.Player.Transform.Right;
        var spin = race.Player.GetComponent<Rigidbody>()!.AngularVelocity;
        Assert.True(Vector3.Distance(expected, spin) < 0.05f * tilt.AngularFloat, $"spin {spin}, expected {expected}");
    }

    [Fact]
    public void A_held_tilt_button_is_let_go_when_the_race_is_won()
    {
        using var race = Racing();
        var button = race.Host.Find("TiltForwardButton")!.GetComponent<RampRivals.Engine.UI.Button>()!;
        // Held and never released by the test, so only the end of the race can clear the tilt
        // flag.
        button.IsPressed = true;
        race.Host.Step();
        var tilt = race.Player.GetComponent<rotator>()!;
        Assert.True(tilt.changedirectionleft);

        race.Finish(race.Player);
        Assert.False(tilt.changedirectionleft);
        Assert.False(tilt.changeright);
    }

    [Fact]
    public void The_first_gas_press_releases_both_computer_cars_and_ends_the_idle_shake()
    {
        using var race = Racing();
        race.Host.Step(3);
        var first = race.Race.AICARS[0]!;
        var second = race.Race.AICARS[1]!;
        // Checked before the gas so that the later assertions show a change and not the starting
        // state.
        Assert.False(RaceFixture.Controller(first).CanControl);
        Assert.True(first.GetComponent<ShakeTransformS>()!.shaking);

        race.Host.Engine.Input.SetKey(Key.W, true);
        race.Host.Step();

        Assert.True(RaceFixture.Controller(first).CanControl);
        Assert.True(RaceFixture.Controller(second).CanControl);
        Assert.Equal(1f, RaceFixture.Controller(race.Player).Throttle);
        var smoke = second.GetComponent<ShakeTransformS>()!.smokeParticle!;
        Assert.False(smoke.ActiveSelf);

        // A stopped shake leaves the body where it is: nothing moves it any more.
        var body = first.GetComponent<ShakeTransformS>()!.TargetToShake!.Transform;
        // The local position is used because the car itself may now drive off; only the shake
        // would move the body within it.
        var rest = body.LocalPosition;
        race.Host.Step(10);
        Assert.Equal(rest, body.LocalPosition);
    }

    [Fact]
    public void Gas_before_the_shakes_began_releases_the_cars_and_stops_nothing()
    {
        using var race = new RaceFixture();
        race.Start();
        race.Host.Step();
        var tilt = race.Player.GetComponent<rotator>()!;
        // After a single step the shakes have not begun. The smoke stays on below because there is
        // no shake to stop, while the cars are released all the same.
        tilt.GasBtnDown();
        Assert.True(RaceFixture.Controller(race.Race.AICARS[1]!).CanControl);
        Assert.True(race.Race.AICARS[0]!.GetComponent<ShakeTransformS>()!.smokeParticle!.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_the_race()
    {
        using var race = Racing();
        var input = race.Host.Engine.Input;
        input.SetKey(Key.Escape, true);
        race.Host.Step();
        // The key is let go for one frame so that the next press counts as a new one. The race
        // must stay paused through that release.
        input.SetKey(Key.Escape, false);
        race.Host.Step();
        Assert.Equal(0f, race.Host.Engine.Time.TimeScale);
        Assert.True(race.Race.pausepanel!.ActiveSelf);
        input.SetKey(Key.Escape, true);
        // The time scale is 0 here, so Escape has to be handled even while game time stands still.
        race.Host.Step();
        Assert.Equal(1f, race.Host.Engine.Time.TimeScale);
        Assert.False(race.Race.pausepanel.ActiveSelf);
    }
}
