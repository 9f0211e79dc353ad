using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Tests.Vehicles;

namespace RampRivals.Game.Tests.Presentation;

/// <summary>The chase camera on a car driven round a steady circle looks into the turn, not past its outside.</summary>
public sealed class FollowCameraLeadTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Round_a_bend_the_chase_camera_looks_into_the_turn(float steer)
    {
        VehicleController? car = null;
        camerafollow? follow = null;
        using var host = new VehicleHost(_ =>
        {
            var body = VehicleFactory.CreateVehicle(0, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
            body.Tag = camerafollow.PlayerTag;
            car = body.GetComponent<VehicleController>();
            follow = new GameObject("Camera").AddComponent<camerafollow>();
        });

        // Up to about 35 km/h, then round a steady circle at a third of the lock.
        for (int frame = 0; frame < 600; frame++)
        {
            car!.Throttle = car.SpeedKmh < 35f ? 1f : 0f;
            car.Steer = frame > 180 ? steer * 0.35f : 0f;
            host.Host.Step();
        }

        var velocity = car!.Body!.Velocity;
        float travel = MathF.Atan2(velocity.X, velocity.Z);
        var look = follow!.Transform.Forward;
        float view = MathF.Atan2(look.X, look.Z);
        float ahead = MathF.Atan2(MathF.Sin(view - travel), MathF.Cos(view - travel)) * Angles.RadToDeg * MathF.Sign(steer);
        Assert.True(car.SpeedKmh > 25f, $"the car should be on the move, at {car.SpeedKmh:F0} km/h");
        Assert.InRange(ahead, 4f, 30f);
    }
}
