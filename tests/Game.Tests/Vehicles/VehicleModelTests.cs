/*
 * Checks that the vehicle builder agrees with the physics: for each tested catalogue index it
 * builds a model under a bare GameObject, then compares paint, wheel transforms and tyre meshes
 * with the same vehicle's tuning. A second test builds three models under one host and compares
 * their body meshes by reference. Both tests create a VehicleHost before the first Build and
 * dispose it when they end.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Vehicles;

public sealed class VehicleModelTests
{
    public static TheoryData<int> Indices() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_vehicle_builds_a_painted_body_and_four_wheels_where_the_physics_puts_them(int index)
    {
        using var host = new VehicleHost();
        var parent = new GameObject("Car");
        var model = VehicleModelBuilder.Build(parent, index);
        var vehicle = VehicleCatalog.Get(index);
        var tuning = vehicle.Tuning;

        var body = model.Body.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotNull(body.Colors);
        Assert.Contains(vehicle.Paint, body.Colors!);
        Assert.Contains(vehicle.Accent, body.Colors!);

        Assert.Equal(VehicleController.WheelCount, model.Wheels.Count);
        float ground = VehicleGeometry.RestGroundHeight(tuning);
        for (int i = 0; i < VehicleController.WheelCount; i++)
        {
            var wheel = parent.Transform.FindDeep(VehicleModelBuilder.WheelNames[i]);
            Assert.NotNull(wheel);
            Assert.Same(model.Wheels[i].Transform, wheel);

            // The sum equals the position in car space as long as the wheel's parent is a direct
            // child of the car and is neither turned nor scaled.
            var at = wheel!.LocalPosition + wheel.Parent!.LocalPosition;
            // Even indices expect negative X, and 0 and 1 the front axle: i = 2 expects
            // -TrackHalfWidth and RearAxle.
            Assert.Equal(i % 2 == 0 ? -tuning.TrackHalfWidth : tuning.TrackHalfWidth, at.X, 3);
            Assert.Equal(i < 2 ? tuning.FrontAxle : tuning.RearAxle, at.Z, 3);

            // Drawn at the size the wheel rays use: a bigger tyre would sink into the road, a smaller one float.
            var mesh = wheel.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(tuning.WheelRadius, mesh.Bounds.Max.Y, 2);
            Assert.Equal(ground, at.Y + mesh.Bounds.Min.Y, 2);
        }
    }

    [Fact]
    public void Copies_of_a_vehicle_share_their_meshes_and_vehicles_do_not()
    {
        using var host = new VehicleHost();
        var first = VehicleModelBuilder.Build(new GameObject("A"), 4);
        var second = VehicleModelBuilder.Build(new GameObject("B"), 4);
        var other = VehicleModelBuilder.Build(new GameObject("C"), 5);
        Mesh BodyOf(VehicleModel m) => m.Body.GetComponent<MeshRenderer>()!.Mesh!;
        // Same compares references, so equal meshes built twice would fail.
        Assert.Same(BodyOf(first), BodyOf(second));
        Assert.NotSame(BodyOf(first), BodyOf(other));
    }
}
