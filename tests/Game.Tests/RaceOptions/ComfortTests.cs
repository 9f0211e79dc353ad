/*
 * Checks that the comfort options really still the picture, by measuring movement over a run of
 * frames with the options on and off. The options are set before the race starts, and the largest
 * deviation from rest decides the result. The case with the options on proves that the measurement
 * can see movement at all.
 */
using System.Numerics;
using RampRivals.Game.Race;
using RampRivals.Game.Tests.Race;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class ComfortTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_camera_shake_off_the_idle_shake_leaves_the_body_at_rest(bool shakeOn)
    {
        using var race = new RaceFixture();
        RacePreferences.Of(race.Host.Engine).Options.CameraShake = shakeOn;
        race.Start();
        race.Host.RunUntil(() => race.Race.ControlButtons!.ActiveSelf, 5);
        race.Host.Step(3);
        var shake = race.Race.AICARS[0]!.GetComponent<ShakeTransformS>()!;
        // Holds in both cases: the option suppresses the movement, not the shake's own state.
        Assert.True(shake.shaking);
        var body = shake.TargetToShake!.Transform;
        var rest = body.LocalPosition;
        float moved = 0f;
        // A shaking body can pass through its rest position in a given frame, so the largest
        // distance over 30 frames is kept.
        for (int i = 0; i < 30; i++)
        {
            race.Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(rest, body.LocalPosition));
        }

        Assert.Equal(shakeOn, moved > 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_camera_shake_off_a_shaken_display_car_stays_put_and_effects_off_stops_the_pulse(bool on)
    {
        using var race = new RaceFixture();
        var options = RacePreferences.Of(race.Host.Engine).Options;
        options.CameraShake = on;
        options.ScreenEffects = on;
        race.Start();
        var target = new RampRivals.Engine.Core.GameObject("Shaken");
        target.Transform.Position = new Vector3(1, 2, 3);
        // With stopShake set to true the object still moves when the camera shake option is on, so
        // the flag does not hold it still in this setup.
        target.AddComponent<ObjectShaker>(s =>
        {
            s.objectToShake = target;
            s.stopShake = true;
        });
        var pulse = new RampRivals.Engine.Core.GameObject("Pulse").AddComponent<ButtonPulse>();
        float moved = 0f;
        float grew = 0f;
        for (int i = 0; i < 20; i++)
        {
            race.Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(new Vector3(1, 2, 3), target.Transform.Position));
            // Measures growth above a resting scale of 1; shrinking below it is not counted.
            grew = MathF.Max(grew, pulse.Transform.LocalScale.X - 1f);
        }

        Assert.Equal(on, moved > 1e-4f);
        Assert.Equal(on, grew > 1e-4f);
    }
}
