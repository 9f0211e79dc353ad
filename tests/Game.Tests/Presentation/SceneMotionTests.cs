/*
 * Covers components that move with time: a mover and rotator, the follow camera, the sky and a
 * scrolling texture. Each test builds a scene through the fixture, changes the clock, a component
 * or the car, advances frames and compares the result with a figure worked out from elapsed time
 * or from the car's heading. The camera tests share FollowRig, whose caller must dispose the
 * fixture it returns. Starting values are read after loading, because loading already runs frames.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;

namespace RampRivals.Game.Tests.Presentation;

public sealed class SceneMotionTests
{
    /// <summary>
    /// At 1 unit per second, 2 seconds of real time give 2.0. With the time scale at zero, a mover
    /// that follows game time gets no time at all and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f)]
    [InlineData(false, 0f)]
    public void MoveAndRotate_on_real_time_keeps_moving_while_paused(bool ignoreTimescale, float expectedX)
    {
        MoveAndRotate mover = null!;
        using var fixture = new PresentationFixture(_ =>
            mover = new GameObject("Prop").AddComponent<MoveAndRotate>(m =>
            {
                m.moveUnitsPerSecond.value = new Vector3(1, 0, 0);
                m.moveUnitsPerSecond.space = MoveAndRotate.Space.World;
                m.ignoreTimescale = ignoreTimescale;
            }));
        // Measured from here, not from the origin, because the frames run while loading may
        // already have moved the prop.
        var start = mover.Transform.Position.X;

        fixture.Engine.Time.TimeScale = 0;
        fixture.Host.Advance(2);

        Assert.Equal(expectedX, mover.Transform.Position.X - start, 2);
    }

    [Fact]
    public void MoveAndRotate_switched_off_and_on_does_not_jump()
    {
        MoveAndRotate mover = null!;
        using var fixture = new PresentationFixture(_ =>
            mover = new GameObject("Showroom").AddComponent<MoveAndRotate>(m =>
            {
                m.rotateDegreesPerSecond.value = new Vector3(0, 90, 0);
                m.ignoreTimescale = true;
            }));
        fixture.Host.Advance(0.5);
        mover.Enabled = false;
        fixture.Host.Advance(3);
        float before = mover.Transform.EulerAngles.Y;

        mover.Enabled = true;
        fixture.Host.Step();

        // One frame at 60 per second turns 90 / 60 = 1.5 degrees, and the limit allows half as
        // much again, 2.25. Catching up on the 3 seconds switched off would add 270 degrees and
        // fall outside the range.
        Assert.InRange(Angles.Signed(mover.Transform.EulerAngles.Y - before), 0f, 90f / 60f * 1.5f);
    }

    /// <summary>
    /// The last row tilts the car as well, so a camera that took over pitch or roll would miss the
    /// expected height and distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(200f, 0f, 0f)]
    [InlineData(-30f, 25f, 10f)]
    public void The_follow_camera_starts_behind_and_above_the_car_facing_its_way(float yaw, float pitch, float roll)
    {
        var (fixture, car, follow) = FollowRig(new Vector3(5, 1, 40), Angles.FromEuler(pitch, yaw, roll));
        using (fixture)
        {
            fixture.Host.Step();

            // Whatever the car's pitch and roll, the camera stands on the car's ground heading.
            var heading = new Vector3(MathF.Sin(yaw * Angles.DegToRad), 0, MathF.Cos(yaw * Angles.DegToRad));
            // Height is compared directly, and distance by projecting the offset on the ground
            // heading. At yaw 90 the heading is (1, 0, 0), so the Z part of FollowOffset must show
            // up along world x.
            var offset = follow.Transform.Position - car.Transform.Position;
            Assert.Equal(camerafollow.FollowOffset.Y, offset.Y, 3);
            Assert.Equal(camerafollow.FollowOffset.Z, Vector3.Dot(offset, heading), 3);
            var look = follow.Transform.Forward;
            Assert.True(Vector3.Dot(look, heading) > 0.9f, $"the camera looks along {look}, not the car's way {heading}");
            // A downward look of roughly 3 to 24 degrees, since the Y of a unit direction is the
            // sine of its angle.
            Assert.InRange(look.Y, -0.4f, -0.05f);
        }
    }

    [Fact]
    public void The_follow_camera_swings_round_a_turn_smoothly_and_cuts_to_a_placed_car()
    {
        var (fixture, car, follow) = FollowRig(new Vector3(0, 0, 0), Quaternion.Identity);
        using (fixture)
        {
            fixture.Host.Step();

            // A sharp turn to +x: one frame later the camera has only begun to swing round.
            car.Transform.Rotation = Angles.FromEuler(0, 90, 0);
            fixture.Host.Step();
            // The camera stands behind the car, so the negated offset points the way the camera
            // has swung to. Atan2 of x over z reads 0 before the turn and 90 once the camera is
            // behind the new heading.
            var behindNow = -(follow.Transform.Position - car.Transform.Position);
            float swung = MathF.Atan2(behindNow.X, behindNow.Z) * Angles.RadToDeg;
            Assert.InRange(swung, 0.1f, 20f);

            // Two seconds on it stands behind the car's new heading.
            fixture.Host.Advance(2);
            var settled = follow.Transform.Position - car.Transform.Position;
            Assert.Equal(camerafollow.FollowOffset.Z, settled.X, 1);
            Assert.Equal(0f, settled.Z, 1);

            // Placed far away (a revive, a new spawn): no long glide across the level.
            car.Transform.Position = new Vector3(0, 5, 300);
            car.Transform.Rotation = Quaternion.Identity;
            fixture.Host.Step();
            // With the car's rotation back at identity, FollowOffset applies unrotated. The
            // comparison has no tolerance, so a camera still gliding after this one frame would
            // fail.
            Assert.Equal(car.Transform.Position + camerafollow.FollowOffset, follow.Transform.Position);

            fixture.Run(follow.RaceCamFun);
            // RaceCamFun takes effect without a frame. With the car at (0, 5, 300), the result is
            // 22 to the side and 2 up.
            Assert.Equal(new Vector3(22, 7, 300), follow.Transform.Position);
        }
    }

    /// <summary>
    /// The camera is given no reference to the car; the Player tag is the only link set here. The
    /// locals are filled by the time the constructor returns, because the fixture loads the scene
    /// by default.
    /// </summary>
    private static (PresentationFixture Fixture, GameObject Car, camerafollow Follow) FollowRig(Vector3 position, Quaternion rotation)
    {
        GameObject car = null!;
        camerafollow follow = null!;
        var fixture = new PresentationFixture(_ =>
        {
            car = new GameObject("Car") { Tag = "Player" };
            car.Transform.Position = position;
            car.Transform.Rotation = rotation;
            follow = new GameObject("Camera").AddComponent<camerafollow>();
        });
        return (fixture, car, follow);
    }

    [Fact]
    public void Sky_and_texture_follow_game_time()
    {
        Material water = new("Water", RampRivals.Engine.Rendering.Color.Blue, "Waves");
        using var fixture = new PresentationFixture(_ =>
        {
            new GameObject("Sky").AddComponent<skyboxmove>();
            var river = new GameObject("River");
            river.AddComponent<MeshRenderer>(r => r.Material = water);
            river.AddComponent<movementoftexture>();
        });
        fixture.Host.Advance(2);

        // Reads the engine clock instead of assuming 2, since loading has used up time too. At
        // time 2 the sky value would be 2 and the texture offset 1.
        double time = fixture.Engine.Time.Time;
        var sky = fixture.Engine.Scenes.ActiveScene!.Render.Sky;
        Assert.Equal((float)time, sky.GetFloat("_Rotation"), 4);
        Assert.Equal(new Vector2(0, (float)(time * 0.5)), water.TextureOffset);
    }
}
