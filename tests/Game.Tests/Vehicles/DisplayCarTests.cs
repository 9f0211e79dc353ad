/*
 * Loads the garage's display cars by asset path and checks what an instance is made of, how it
 * stands and how its animations move it. VehicleHost registers the cars, the tests instantiate the
 * prefabs, and most then run frames before reading the model. The Animator's Win and Lose flags
 * choose the state, and disabling the Animator must leave the model free for the shaker.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Vehicles;

public sealed class DisplayCarTests
{
    /// <summary>
    /// Pairs each path with its catalogue index. The black ranger is 7 and the blue one 6; the
    /// order of the rows has no effect on the result.
    /// </summary>
    [Theory]
    [InlineData("DummyCars/RedCar", 0)]
    [InlineData("DummyCars/YellowCar", 1)]
    [InlineData("DummyCars/GreenFrogCar", 2)]
    [InlineData("DummyCars/YellowFrogCar", 3)]
    [InlineData("DummyCars/PurpleBigCar", 4)]
    [InlineData("DummyCars/BlueBigCar", 5)]
    [InlineData("DummyCars/BlackRangerCar", 7)]
    [InlineData("DummyCars/BlueRangerCar", 6)]
    public void Display_car_loads_by_path_with_its_animation_states_and_a_switched_off_shaker(string path, int index)
    {
        using var host = new VehicleHost();
        var prefab = host.Engine.Assets.Load(path);
        Assert.NotNull(prefab);
        var car = GameObject.Instantiate(prefab!, Vector3.Zero, Quaternion.Identity);
        host.Host.Step();

        var model = car.Transform.Find(DisplayCars.ModelName);
        Assert.NotNull(model);
        Assert.NotNull(model!.FindDeep("Wheel_FL"));
        var body = model.FindDeep(VehicleModelBuilder.BodyName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Finding the catalogue paint among the body's vertex colours ties the path to the right
        // index; a swapped pair would fail here.
        Assert.Contains(VehicleCatalog.Get(index).Paint, body.Colors!);

        var animator = car.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.Contains("CarDanceAnim", animator!.States);
        Assert.Contains("CarEngineIdle", animator.States);
        // Idle is the state without any flag set. The later checks follow each SetBool directly,
        // so a flag must change the state without waiting for a frame.
        Assert.Equal("CarEngineIdle", animator.CurrentState);
        animator.SetBool("Win", true);
        Assert.Equal("CarDanceAnim", animator.CurrentState);
        // Win is still true at this point, so Lose has to lead out of the dance by itself.
        animator.SetBool("Lose", true);
        Assert.Equal("CarEngineIdle", animator.CurrentState);

        var shaker = car.GetComponent<ObjectShaker>();
        Assert.NotNull(shaker);
        // The shaker starts disabled but already points at the model, so it only needs switching
        // on.
        Assert.False(shaker!.Enabled);
        Assert.Same(model.GameObject, shaker.objectToShake);
    }

    [Fact]
    public void Display_car_stands_on_its_wheels_at_the_prefab_origin()
    {
        using var host = new VehicleHost();
        foreach (var vehicle in VehicleCatalog.All)
        {
            // Spawning at height 5 and not at 0 shows that the wheels follow the given position.
            var car = GameObject.Instantiate(host.Engine.Assets.Load(vehicle.DisplayCarPath)!, new Vector3(0, 5, 0), Quaternion.Identity);
            var wheel = car.Transform.FindDeep("Wheel_RR")!;
            // The lowest point is the wheel's centre plus the mesh's lowest local y. A wheel
            // centred at 5.35 with a lowest point of -0.35 gives 5. This holds for a wheel that is
            // neither turned nor scaled.
            float bottom = wheel.Position.Y + wheel.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Min.Y;
            Assert.Equal(5f, bottom, 2);
        }
    }

    [Fact]
    public void Dance_hops_the_car_idle_only_trembles_it_and_a_disabled_animation_leaves_the_model_alone()
    {
        using var host = new VehicleHost();
        var car = GameObject.Instantiate(host.Engine.Assets.Load("DummyCars/RedCar")!, Vector3.Zero, Quaternion.Identity);
        host.Host.Step();
        var model = car.Transform.Find(DisplayCars.ModelName)!;
        var animator = car.GetComponent<Animator>()!;
        // The reference position is taken after one frame, and every distance below is measured
        // from it.
        var rest = model.LocalPosition;

        // Runs 60 frames for each second asked for and returns the largest distance from rest. The
        // last distance would not do, since a swinging model can be back at rest when the time
        // ends.
        float Movement(double seconds)
        {
            float most = 0f;
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                host.Host.Step();
                most = MathF.Max(most, Vector3.Distance(model.LocalPosition, rest));
            }

            return most;
        }

        // Idle is measured before Win is set, because the flag switches the state at once.
        float idle = Movement(1);
        animator.SetBool("Win", true);
        float dance = Movement(2);
        Assert.InRange(idle, 0.002f, 0.05f);
        Assert.True(dance > 0.25f, $"dance moved the car only {dance} m");

        // The result panel hands the car to the shaker by switching the animation off.
        animator.Enabled = false;
        // The model stays wherever the last animated frame put it, so it is set back to rest
        // first. The exact zero then proves that no frame wrote to it.
        model.LocalPosition = rest;
        Assert.Equal(0f, Movement(0.5));
    }
}
