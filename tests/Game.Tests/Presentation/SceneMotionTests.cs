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

        Assert.InRange(Angles.Signed(mover.Transform.EulerAngles.Y - before), 0f, 90f / 60f * 1.5f);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_and_heading_whatever_the_car_does()
    {
        GameObject car = null!;
        camerafollow follow = null!;
        using var fixture = new PresentationFixture(_ =>
        {
            car = new GameObject("Car") { Tag = "Player" };
            follow = new GameObject("Camera").AddComponent<camerafollow>();
        });

        car.Transform.Position = new Vector3(5, 1, 40);
        car.Transform.Rotation = Angles.FromEuler(10, 75, 5);
        fixture.Host.Step();
        Assert.Equal(new Vector3(15, 4, 34), follow.Transform.Position);
        Assert.Equal(308f, follow.Transform.EulerAngles.Y, 3);
        Assert.Equal(0f, Angles.Signed(follow.Transform.EulerAngles.X), 3);

        fixture.Run(follow.RaceCamFun);
        Assert.Equal(new Vector3(27, 3, 40), follow.Transform.Position);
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

        double time = fixture.Engine.Time.Time;
        var sky = fixture.Engine.Scenes.ActiveScene!.Render.Sky;
        Assert.Equal((float)time, sky.GetFloat("_Rotation"), 4);
        Assert.Equal(new Vector2(0, (float)(time * 0.5)), water.TextureOffset);
    }
}
