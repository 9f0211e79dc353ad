using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.Tests.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Engine.Tests.Vehicles;

/// <summary>Cars and tracks for the vehicle tests.</summary>
internal static class TestTracks
{
    public static VehicleController Car(Scene scene, VehicleTuning tuning, Vector3 position, float yawDegrees = 0f)
    {
        var car = new GameObject("Car", scene);
        car.Transform.Position = position;
        car.Transform.Rotation = Angles.FromEuler(0f, yawDegrees, 0f);
        car.CreateChild("Wheel_FL");
        car.CreateChild("Wheel_RR");
        return car.AddComponent<VehicleController>(v => v.Tuning = tuning);
    }

    /// <summary>A straight, flat strip 40 m wide along +z whose top is at y = 0.</summary>
    public static void Straight(Scene scene, float length = 3000f) =>
        PhysicsHarness.Box(scene, "Straight", new Vector3(0, -0.5f, (length / 2f) - 50f), new Vector3(40, 1, length));

    /// <summary>
    /// Straight along +z with a thin kicker ramp, a landing run, a right-hand 90 degree turn and a
    /// straight along +x to the finish.
    /// </summary>
    public static DriveRoute RampAndTurn(Scene scene)
    {
        PhysicsHarness.Box(scene, "Run", new Vector3(0, -0.5f, 70), new Vector3(16, 1, 170));
        PhysicsHarness.Box(scene, "Exit", new Vector3(45, -0.5f, 145), new Vector3(106, 1, 16));

        // Kicker: a 0.15 m thin plate rising 2 m over 12 m, its top surface starting at ground level.
        float rise = 2f, run = 12f;
        float pitch = -MathF.Atan2(rise, run);
        var ramp = PhysicsHarness.Box(scene, "Ramp", Vector3.Zero, new Vector3(7, 0.15f, MathF.Sqrt((rise * rise) + (run * run))), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        var plateUp = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        ramp.Transform.Position = new Vector3(0, rise / 2f, 50f + (run / 2f)) - (plateUp * 0.075f);

        var waypoints = new List<RouteWaypoint>
        {
            new(new Vector3(0, 0, 0), 60f),
            new(new Vector3(0, 0, 30), 60f),
            new(new Vector3(0, 0, 48), 55f),
            new(new Vector3(0, 2, 62), 55f),
            new(new Vector3(0, 0, 90), 55f),
            new(new Vector3(0, 0, 120), 45f),
            new(new Vector3(0, 0, 134), 30f),
            new(new Vector3(8, 0, 143), 30f),
            new(new Vector3(25, 0, 145), 50f),
            new(new Vector3(60, 0, 145), 60f),
        };
        return new DriveRoute(waypoints, new Vector3(88, 0, 145));
    }

    /// <summary>Runs until the car's speed stops rising (or the time is up) and returns the highest speed seen.</summary>
    public static float RunToTopSpeed(PhysicsHarness harness, VehicleController car, float maxSeconds)
    {
        float best = 0f;
        float bestAt = 0f;
        for (float time = 0f; time < maxSeconds; time += PhysicsHarness.Step)
        {
            harness.RunSteps(1);
            if (car.SpeedKmh > best + 0.05f)
            {
                best = car.SpeedKmh;
                bestAt = time;
            }
            else if (time - bestAt > 4f)
            {
                break;
            }
        }

        return best;
    }
}
