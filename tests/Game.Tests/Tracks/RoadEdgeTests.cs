/*
 * Drives a car at the kerb of a single straight and checks whether it ends on the road. The scene
 * callback builds the road and the car, then the test sets the starting velocity, holds the speed
 * with throttle alone and records the worst height and tilt on the way. Nothing steers, so any
 * turn back comes from contact with the road and its kerb.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The road's edge, on a lone straight built by the level builder over empty air: a car that
/// drifts into the kerb is turned back onto the road and stays on its wheels; one driven at the
/// edge hard and square still goes over.
/// </summary>
public sealed class RoadEdgeTests
{
    private const string SceneName = "RoadEdgeTest";
    private const float RoadWidth = 12f;

    /// <summary>
    /// What separates the rows is the speed across the road. At 40 km/h and 15 degrees it is 11.1 ×
    /// sin 15°, about 2.9 m/s, and the other staying rows are no faster; at 90 km/h and 50 degrees
    /// it is about 19 m/s.
    /// </summary>
    public static TheoryData<int, float, float, bool> Approaches => new()
    {
        // vehicle, speed km/h, degrees towards the edge, whether the car should still be on the road
        { 0, 13f, 20f, true },
        { 0, 40f, 8f, true },
        { 0, 40f, 15f, true },
        { 0, 80f, 6f, true },
        { 2, 40f, 12f, true },
        { 4, 40f, 12f, true },
        { 6, 60f, 10f, true },
        { 0, 90f, 50f, false },
        { 4, 90f, 50f, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_car_drifting_into_the_kerb_is_sent_back_onto_the_road_but_one_driven_square_at_it_goes_over(int vehicle, float kmh, float angle, bool staysOn)
    {
        VehicleController? car = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                DisplayCars.Register(engine);
                engine.Scenes.Register(SceneName, _ =>
                {
                    var world = new GameObject("World");
                    var level = new LevelData
                    {
                        Name = "Edge",
                        Pieces = new[] { new TrackPiece(TrackPieceKind.Straight, new Vector3(0f, 0f, -20f), 0f, RoadWidth, 220f, 0f, 1f) },
                        KillFloorY = -30f,
                    };
                    LevelBuilder.Build(world, "Level", level, ThemeLook.Themes[0]).SetActive(true);
                    // The road starts at z = -20 and is 220 m long, so the car has 200 m ahead of
                    // it. It is already turned towards the edge by the given angle.
                    car = VehicleFactory.CreateVehicle(vehicle, new Vector3(0f, 0.05f, 0f), LevelBuilder.Yaw(angle)).GetComponent<VehicleController>();
                });
            },
        });
        host.Load(SceneName);
        host.Step();
        Assert.NotNull(car);
        var body = car!.Body!;
        float speed = kmh / 3.6f;
        // The velocity is set directly, so the car needs no run-up: 90 km/h becomes 25 m/s along
        // its nose.
        body.Velocity = car.Transform.Forward * speed;

        float lowest = float.MaxValue;
        float leastUp = 1f;
        for (int step = 0; step < 300; step++)
        {
            car.Throttle = car.ForwardSpeed < speed ? 1f : 0f;
            host.Step();
            // The extremes are kept for each step because a car could dip or tip and recover
            // before the end.
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
            leastUp = MathF.Min(leastUp, car.Transform.Up.Y);
        }

        var end = car.Transform.Position;
        // The road is centred on x = 0, so its edges lie at 6 m on either side.
        bool onRoad = MathF.Abs(end.X) < RoadWidth / 2 && end.Y > -0.5f;
        if (staysOn)
        {
            Assert.True(onRoad && lowest > -0.5f, $"the car left the road: lowest {lowest:F2} m, ended at {end}");
            // An up axis of 0.7 is a lean of about 45 degrees.
            Assert.True(leastUp > 0.7f, $"the car tipped over at the kerb: up axis down to {leastUp:F2}");
            // Forward.X starts at the sine of the angle, 0.34 for 20 degrees, so a smaller value
            // means the nose has swung back.
            Assert.True(car.Transform.Forward.X < MathF.Sin(angle * Angles.DegToRad), "the kerb did not turn the car back along the road");
        }
        else
        {
            Assert.False(onRoad, $"a car driven square at the edge at {kmh} km/h stayed on the road at {end}");
        }
    }
}
