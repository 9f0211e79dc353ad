using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>
/// The keyboard player and a car just ahead on its line: on a road wide enough for two it pulls
/// out to pass, on a plank or just before one it stays behind (pulling out there drove it off the
/// plank's edge).
/// </summary>
public sealed class KeyboardPassingTests
{
    private const string SceneName = "KeyboardPassingTest";

    [Theory]
    [InlineData(200f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(45f, true, false)]
    public void The_player_pulls_out_to_pass_only_where_the_road_has_room(float wideRoad, bool plank, bool passes)
    {
        VehicleController? car = null;
        GameObject? ahead = null;

        // A 14 m road, and then a plank; or the plank from the start.
        var pieces = new List<TrackPiece>();
        var start = new Vector3(0f, 0f, -20f);
        if (wideRoad > 0f)
        {
            pieces.Add(new TrackPiece(TrackPieceKind.Straight, start, 0f, 14f, wideRoad, 0f, 1f) { Speed = 40f });
            start = pieces[^1].End;
        }

        if (plank)
        {
            pieces.Add(new TrackPiece(TrackPieceKind.Plank, start, 0f, 5.5f, 200f, 0f, 1f) { Speed = 40f });
        }

        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = RaceTrialSetup.KeyboardFrameSeconds,
            Setup = engine =>
            {
                DisplayCars.Register(engine);
                engine.Scenes.Register(SceneName, _ =>
                {
                    var world = new GameObject("World");
                    var level = new LevelData { Name = "Passing", Pieces = pieces.ToArray(), KillFloorY = -30f };
                    LevelBuilder.Build(world, "Level", level, ThemeLook.Themes[0]).SetActive(true);
                    car = VehicleFactory.CreateVehicle(0, new Vector3(0f, 0.05f, 0f), LevelBuilder.Yaw(0f)).GetComponent<VehicleController>();

                    // The car ahead only has to be where the player sees it.
                    ahead = new GameObject("Ahead");
                    ahead.Transform.Position = new Vector3(0.3f, 0.8f, 12f);
                });
            },
        });
        host.Load(SceneName);
        host.Step(30);
        Assert.NotNull(car);
        Assert.True(car!.GroundedWheelCount >= 2, "the car did not settle on the road");

        var route = LevelRoute.ToDriveRoute(LevelDefaults.Route(pieces));
        var player = new KeyboardDriver(car, route, VehicleFactory.TiltRate, 0.25f, 1, new[] { ahead!.Transform });
        var input = host.Engine.Input;
        double steered = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            input.BeginFrame();
            player.WriteKeys(input, host.Engine.Time.Time);
            steered += player.Held[2] || player.Held[3] ? RaceTrialSetup.KeyboardFrameSeconds : 0;
            host.Step();
        }

        if (passes)
        {
            Assert.True(steered > 0.1f, $"the player never pulled out to pass the car ahead ({steered:F2} s of steering)");
        }
        else
        {
            Assert.True(steered == 0, $"the player steered for {steered:F2} s to pass on a plank");
        }
    }
}
