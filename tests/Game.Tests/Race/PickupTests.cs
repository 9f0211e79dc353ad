/*
 * Drives the player's car into nitro pads, bounce pads and the pencil bridge's trigger in a
 * headless race, and checks the speed, gravity, effect or animation that follows; one test only
 * reads how the bridge was built. Each test makes its own RaceFixture, and the memory size and
 * store values go in there because Start loads the scene and runs its first frame with them.
 * Player and Child go through the current race controller, so they come after Start. Nothing
 * happens on placing a car alone: the host has to step before a contact is delivered.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;

namespace RampRivals.Game.Tests.Race;

public sealed class PickupTests
{
    [Fact]
    public void A_nitro_pad_adds_one_unit_per_second_forward_on_each_of_two_frames()
    {
        using var race = new RaceFixture();
        race.Start();
        var car = race.Player;
        var body = car.GetComponent<Rigidbody>()!;
        // Without gravity and with the velocity zeroed below, the forward speed read at the end
        // comes from the pad and not from a fall or roll.
        body.UseGravity = false;
        var pad = race.Child("Pads/NitroPad0");
        car.Transform.Position = pad.Transform.Position + new Vector3(0, 1.5f, 0);
        body.Velocity = Vector3.Zero;
        race.Host.RunUntil(() => car.Transform.Find("NitroEffect")!.GameObject.ActiveSelf, 1);
        // Four more frames leave room for pushes beyond the expected two. Two pushes of 1 give 2;
        // a third would give 3 and miss the range 1.9 to 2.1.
        race.Host.Step(4);

        float forward = Vector3.Dot(body.Velocity, car.Transform.Forward);
        Assert.InRange(forward, 1.9f, 2.1f);
        Assert.True(car.Transform.Find("NitroEffect")!.GameObject.ActiveSelf);
        race.Host.Advance(1.1);
        Assert.False(car.Transform.Find("NitroEffect")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_nitro_touches_half_a_second_apart_push_four_times_and_the_first_end_puts_the_effect_out()
    {
        using var race = new RaceFixture();
        race.Start();
        var car = race.Player;
        var body = car.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var effect = car.Transform.Find("NitroEffect")!.GameObject;
        var onPad = race.Child("Pads/NitroPad0").Transform.Position + new Vector3(0, 1.5f, 0);
        car.Transform.Position = onPad;
        body.Velocity = Vector3.Zero;
        race.Host.RunUntil(() => effect.ActiveSelf, 1);
        // The effect's first run starts here. The check after the second touch comes 0.5 + 0.5
        // seconds and six frames later, when that run is over but the second is only about half
        // way.
        race.Host.Step(2);

        // Off the pad and back onto it half a second later: a second boost on top of the first.
        car.Transform.Position = onPad + new Vector3(0, 50, 0);
        race.Host.Advance(0.5);
        car.Transform.Position = onPad;
        race.Host.Step(4);
        // Two touches of two pushes each: 2 x 2 x 1 = 4.
        Assert.InRange(Vector3.Dot(body.Velocity, car.Transform.Forward), 3.9f, 4.1f);
        Assert.True(effect.ActiveSelf);

        race.Host.Advance(0.5);
        Assert.False(effect.ActiveSelf);
        // By now the second touch's own end has passed too, and it must not light the effect
        // again.
        race.Host.Advance(0.6);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void A_bounce_pad_lifts_the_car_without_gravity_for_its_float_and_lets_go_when_switched_off()
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 4));
        race.Start();
        var car = race.Player;
        var body = car.GetComponent<Rigidbody>()!;
        var pad = race.Child("Pads/BouncePad0");

        DropOnto(race, car, pad);
        Assert.True(race.Host.RunUntil(() => !body.UseGravity, 2), "the pad never launched the car");
        // The two checks bracket the end of the float: 0.2 seconds before it gravity is still off,
        // 0.1 seconds after it gravity is back.
        race.Host.Advance(BounceScript.FloatSeconds - 0.2);
        Assert.False(body.UseGravity);
        race.Host.Advance(0.3);
        Assert.True(body.UseGravity, "the car never got its weight back");

        // Launched again, and the pad switched off in the float: the car falls at once.
        car.Transform.Position += new Vector3(0, 30, 0);
        race.Host.Step(3);
        DropOnto(race, car, pad);
        Assert.True(race.Host.RunUntil(() => !body.UseGravity, 2), "the second touch did not launch the car");
        pad.GetComponent<BounceScript>()!.Enabled = false;
        // No frame runs between switching the script off and this check, so gravity has to come
        // back within the Enabled change itself.
        Assert.True(body.UseGravity);
    }

    // Hard enough that the body, not only the wheels' springs, meets the pad.
    private static void DropOnto(RaceFixture race, GameObject car, GameObject pad)
    {
        // PlaceInto zeroes the velocity and runs three frames, so the downward speed has to be set
        // after it or it would be wiped.
        race.PlaceInto(car, pad, new Vector3(0, 3f, 0));
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -15f, 0);
    }

    [Theory]
    [InlineData(3071, true)]
    [InlineData(2048, true)]
    [InlineData(3072, false)]
    [InlineData(8192, false)]
    public void The_pencil_bridge_drops_its_welds_below_3072_MB(int memory, bool frozen)
    {
        using var race = new RaceFixture(memory, s => s.SetInt("finalLevel1", 1));
        race.Start();
        race.Host.Step();
        var handler = race.Child("PencilBridge").GetComponent<PencilHandler>()!;
        int last = handler.Pencils.Length - 1;
        for (int i = 0; i < handler.Pencils.Length; i++)
        {
            var pencil = handler.Pencils[i]!;
            // On low memory the last pencil is the exception: with N pencils, 0 to N-2 lose their
            // joint and turn kinematic, while N-1 keeps its joint and stays dynamic.
            bool keepsWeld = !frozen || i == last;
            Assert.Equal(keepsWeld, pencil.GetComponent<FixedJoint>() != null);
            Assert.Equal(frozen && i != last, pencil.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Fact]
    public void The_bridge_trigger_closes_the_bridge_when_the_player_comes()
    {
        using var race = new RaceFixture(store: s => s.SetInt("finalLevel1", 1));
        race.Start();
        var animator = race.Child("PencilBridge").GetComponent<RampRivals.Engine.Animation.Animator>()!;
        Assert.False(animator.GetBool("bridgeclose"));
        race.PlaceInto(race.Player, race.Child("PencilBridgeTrigger"), new Vector3(0, -1f, 0));
        Assert.True(animator.GetBool("bridgeclose"));
        // The flag is set as soon as the contact is delivered; the animator needs time to run
        // before it is in the closing state.
        race.Host.Advance(1);
        Assert.Equal("BridgeClose", animator.CurrentState);
    }
}
