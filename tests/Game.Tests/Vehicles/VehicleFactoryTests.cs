/*
 * Puts playable vehicles on the flat floor of VehicleHost and checks them by simulating real time.
 * Cars are created inside the host's scene callback, get a moment to settle, and are then read or
 * driven through VehicleController. The tests cover standing on four wheels, rolling and steering
 * of the wheel models, and speed across the price order.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Vehicles;

public sealed class VehicleFactoryTests
{
    /// <summary>
    /// The eight catalogue indices, 0 to 7; a new vehicle has to be added here to be tested for
    /// settling.
    /// </summary>
    public static TheoryData<int> Indices() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_player_vehicle_settles_on_its_four_wheels_with_the_tyres_on_the_ground(int index)
    {
        VehicleController? controller = null;
        // The callback runs while the host is being constructed, so the controller is set by the
        // time the constructor returns.
        using var host = new VehicleHost(_ =>
        {
            var car = VehicleFactory.CreateVehicle(index, new Vector3(0, 0.3f, 0), Quaternion.Identity);
            controller = car.GetComponent<VehicleController>();
        });
        Assert.NotNull(controller);
        var car = controller!.GameObject;
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.Same(VehicleCatalog.Get(index).Tuning, controller.Tuning);

        // The car starts 0.3 above the floor, so it needs time to drop and stop bouncing before it
        // is measured.
        host.Host.Advance(2.0);
        Assert.Equal(4, controller.GroundedWheelCount);
        Assert.True(car.Transform.Up.Y > 0.99f, "the car should stand upright");
        float radius = controller.Tuning.WheelRadius;
        foreach (var name in VehicleModelBuilder.WheelNames)
        {
            var wheel = car.Transform.FindDeep(name)!;
            // The floor is at y = 0, so the wheel's centre height less its radius is the gap under
            // the tyre. It may be up to 0.06 either way.
            Assert.InRange(wheel.Position.Y - radius, -0.06f, 0.06f);
        }
    }

    [Fact]
    public void Driving_rolls_all_four_wheels_and_steering_turns_only_the_front_pair()
    {
        VehicleController? controller = null;
        using var host = new VehicleHost(_ => controller = VehicleFactory.CreateVehicle(0).GetComponent<VehicleController>());
        host.Host.Advance(1.0);
        var car = controller!.Transform;
        // The order of WheelNames matters below: entries 0 and 1 are treated as the front pair, 2
        // and 3 as the rear.
        var wheels = VehicleModelBuilder.WheelNames.Select(n => car.FindDeep(n)!).ToArray();
        // For a unit quaternion the conjugate is the inverse, so this takes the car's own rotation
        // out and leaves only the wheel's turn relative to the body.
        Quaternion Relative(Transform wheel) => Quaternion.Conjugate(car.Rotation) * wheel.Rotation;
        var before = wheels.Select(Relative).ToArray();

        controller.Throttle = 1f;
        controller.Steer = 1f;
        host.Host.Advance(0.7);
        for (int i = 0; i < wheels.Length; i++)
        {
            // A dot product of 1 means the same rotation; 0.999 corresponds to a turn of about 5
            // degrees.
            Assert.True(Quaternion.Dot(before[i], Relative(wheels[i])) < 0.999f, $"{wheels[i].GameObject.Name} did not turn");
        }

        // Each wheel's axle, seen from the car: the front axles point away from the car's right, the rear ones do not.
        Vector3 Axle(Transform wheel) => Vector3.Transform(Vector3.UnitX, Relative(wheel));
        Assert.True(MathF.Abs(Axle(wheels[0]).Z) > 0.1f && MathF.Abs(Axle(wheels[1]).Z) > 0.1f);
        Assert.True(MathF.Abs(Axle(wheels[2]).Z) < 0.01f && MathF.Abs(Axle(wheels[3]).Z) < 0.01f);
    }

    [Fact]
    public void A_dearer_vehicle_never_pulls_away_slower()
    {
        var cars = new VehicleController?[VehicleCatalog.Count];
        using var host = new VehicleHost(_ =>
        {
            for (int i = 0; i < cars.Length; i++)
            {
                // The cars stand 12 apart, from x = -48 to x = 36, so they can accelerate side by
                // side without touching.
                cars[i] = VehicleFactory.CreateVehicle(i, new Vector3((i - 4) * 12f, 0.3f, 0), Quaternion.Identity).GetComponent<VehicleController>();
            }
        });
        // All cars settle first, so that full throttle begins for each from a standstill on the
        // ground.
        host.Host.Advance(1.0);
        foreach (var car in cars)
        {
            car!.Throttle = 1f;
        }

        host.Host.Advance(3.0);
        string speeds = string.Join(", ", cars.Select((c, i) => $"{i}: {c!.ForwardSpeed:0.0}"));
        for (int i = 1; i < cars.Length; i++)
        {
            // Compares neighbours in index order: the price may not fall, and the speed after 3 s
            // may be at most 0.2 m/s below that of the car before. Equal prices are accepted.
            Assert.True(
                VehicleCatalog.Get(i).UnlockPrice >= VehicleCatalog.Get(i - 1).UnlockPrice && cars[i]!.ForwardSpeed >= cars[i - 1]!.ForwardSpeed - 0.2f,
                $"vehicle {i} ({VehicleCatalog.Get(i).UnlockPrice} coins) at {cars[i]!.ForwardSpeed} m/s, vehicle {i - 1} ({VehicleCatalog.Get(i - 1).UnlockPrice} coins) at {cars[i - 1]!.ForwardSpeed} m/s ({speeds})");
        }
    }
}
