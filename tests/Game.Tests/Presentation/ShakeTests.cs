/*
 * Pins the timing and limits of two shakers: ShakeTransformS, which jitters a car's body part on
 * request, and ObjectShaker, which starts by itself on a display car. The tests start a shake,
 * step frames and compare the object with its resting pose. For ShakeTransformS they also follow
 * the shaking flag and the coroutine field, which decide whether a later start has any effect.
 * Offsets are random within limits, so the checks use ranges until the object is at rest.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;

namespace RampRivals.Game.Tests.Presentation;

public sealed class ShakeTests
{
    /// <summary>
    /// Non-zero on each axis, so a body put back to the local origin instead of its starting place
    /// would be noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    /// <summary>
    /// The car stands at x 50 while the body rests at a small local offset, so mixing up local and
    /// world positions would show. Lambdas cannot capture out parameters, so locals carry the
    /// objects out of the scene callback.
    /// </summary>
    private static PresentationFixture CarWithBody(out ShakeTransformS shaker, out Transform body)
    {
        ShakeTransformS built = null!;
        Transform builtBody = null!;
        var fixture = new PresentationFixture(_ =>
        {
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(50, 0, 0);
            var part = car.CreateChild("Body", Rest);
            builtBody = part.Transform;
            built = car.AddComponent<ShakeTransformS>(s => s.TargetToShake = part);
        });
        shaker = built;
        body = builtBody;
        return fixture;
    }

    /// <summary>
    /// Signed before Abs, so a roll of 359 degrees counts as 1 and small swings to either side fit
    /// the same range.
    /// </summary>
    private static float Roll(Transform body) =>
        MathF.Abs(Angles.Signed(Angles.ToEuler(body.LocalRotation).Z));

    [Fact]
    public void A_shake_runs_full_then_fades_then_rests()
    {
        using var fixture = CarWithBody(out var shaker, out var body);
        var host = fixture.Host;
        fixture.Run(() => shaker.ShakeTarget(shaker.TargetToShake, 2f, 0.5f, false));
        Assert.True(shaker.shaking);

        // Full strength for the first 0.5 s: within 0.01 units and 1 degree, and clearly moving.
        float largest = 0f;
        // At 60 frames a second 27 frames take 0.45 s, which ends just short of the 0.5 s point
        // where fading begins.
        for (int frame = 0; frame < 27; frame++)
        {
            host.Step();
            float offset = Vector3.Distance(body.LocalPosition, Rest);
            Assert.InRange(offset, 0f, 0.01f + 1e-6f);
            Assert.InRange(Roll(body), 0f, 1f + 1e-3f);
            largest = MathF.Max(largest, offset);
        }

        // The upper limit alone would pass for a body that never moved; this proves that it did.
        Assert.True(largest > 0.005f, $"largest offset {largest}");

        // Fading: by 80% of the fade the body is within a fifth of the full amplitude.
        host.Advance(0.4);
        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            Assert.InRange(Vector3.Distance(body.LocalPosition, Rest), 0f, 0.002f + 1e-6f);
            Assert.True(shaker.shaking);
        }

        // Adds up to about 1.13 s since the start (0.45 + 0.4 + 0.08 + 0.2). The shake is over by
        // then, and the pose is back exactly, with no remainder from the fade.
        host.Advance(0.2);
        Assert.False(shaker.shaking);
        Assert.Equal(Rest, body.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void A_decrease_point_at_or_past_the_duration_moves_nothing_and_blocks_later_shakes()
    {
        // Both numbers are 1, the equal case. The flag still reads true after a second in which
        // the body has not moved, and the StartShake call in between changes nothing.
        using var fixture = CarWithBody(out var shaker, out var body);
        fixture.Run(() => shaker.ShakeTarget(shaker.TargetToShake, 1f, 1f, false));
        fixture.Run(shaker.StartShake);
        fixture.Host.Advance(1);

        Assert.True(shaker.shaking);
        Assert.Equal(Rest, body.LocalPosition);
    }

    [Fact]
    public void A_stopped_shake_leaves_the_body_where_it_was_and_cannot_start_again()
    {
        using var fixture = CarWithBody(out var shaker, out var body);
        var host = fixture.Host;
        fixture.Run(shaker.StartShake);
        var first = shaker.coroutine;
        // A start during a running shake must keep the same coroutine, or two of them would move
        // the body at once.
        fixture.Run(shaker.StartShake);
        Assert.Same(first, shaker.coroutine);
        host.Advance(0.5);

        fixture.Run(shaker.StopShake);
        // Taken right after the stop. The same value must hold after a second of waiting and after
        // another start, while the NotEqual check shows that the shake was cut off away from rest.
        var left = body.LocalPosition;
        host.Advance(1);
        fixture.Run(shaker.StartShake);
        host.Advance(0.5);

        Assert.True(shaker.shaking);
        Assert.Same(first, shaker.coroutine);
        Assert.Equal(left, body.LocalPosition);
        Assert.NotEqual(Rest, left);
        Assert.InRange(Vector3.Distance(left, Rest), 0f, 0.01f + 1e-6f);
    }

    /// <summary>
    /// True stands for the continuous case here: with stopShake set, the shake is still running
    /// after 1.75 s, while the single one has ended.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_display_car_jitters_once_or_for_as_long_as_stopShake_is_set(bool continuous)
    {
        ObjectShaker shaker = null!;
        Animator animator = null!;
        Transform car = null!;
        using var fixture = new PresentationFixture(_ =>
        {
            var display = new GameObject("DisplayCar");
            display.Transform.Position = Rest;
            car = display.Transform;
            animator = display.AddComponent<Animator>(a => a.AddState("Idle"));
            shaker = display.AddComponent<ObjectShaker>(s =>
            {
                s.objectToShake = display;
                s.stopShake = continuous;
            });
        });
        var host = fixture.Host;

        // No start call is made; loading the scene is enough. The animator must be off while the
        // car jitters.
        host.Advance(0.25);
        Assert.True(shaker.isShaking);
        Assert.False(animator.Enabled);
        Assert.NotEqual(Rest, car.Position);
        Assert.InRange(MathF.Abs(car.Position.X - Rest.X), 0f, 0.1f + 1e-6f);

        host.Advance(1.5);
        Assert.Equal(continuous, shaker.isShaking);
        Assert.Equal(continuous, shaker.Enabled);
        // When the single shake ends, the shaker disables itself and hands the car back to the
        // animator, so the two flags are opposite in both cases.
        Assert.Equal(!continuous, animator.Enabled);
        if (!continuous)
        {
            Assert.Equal(Rest, car.Position);
        }
    }
}
