using System.Numerics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Engine.Tests.Vehicles;

/// <summary>
/// A spread of handling for the controller and driver tests: light and heavy, bouncy and firm,
/// front, rear and all-wheel drive. They started as the game's vehicles; the game's own live in
/// its vehicle file and may be retuned without touching these.
/// </summary>
public static class SampleTunings
{
    /// <summary>Eight handling sets: two cars, two frogs (small, bouncy), two big cars (heavy, slow, stable), two rangers (off-road, tall).</summary>
    public static IReadOnlyList<VehicleTuning> All { get; } = new[]
    {
        new VehicleTuning { Name = "Car" },
        new VehicleTuning
        {
            Name = "Sport Car", Mass = 1100f, Drive = DriveWheels.Rear, TopSpeedKmh = 130f, Acceleration = 8f,
            Grip = 1.2f, MaxSteerAngle = 36f, HighSpeedSteerAngle = 10f, SteerSpeed = 200f, HandbrakeGrip = 0.25f,
            SuspensionFrequency = 2.1f, SuspensionDamping = 0.6f, CenterOfMass = new(0f, 0.4f, -0.1f),
            EnginePitchMax = 2.1f,
        },
        new VehicleTuning
        {
            Name = "Frog", Mass = 700f, BodySize = new(1.5f, 0.8f, 2.8f), BodyCenter = new(0f, 0.85f, 0f),
            TrackHalfWidth = 0.65f, FrontAxle = 0.95f, RearAxle = -0.95f, WheelRadius = 0.38f,
            SuspensionLength = 0.45f, SuspensionFrequency = 2.4f, SuspensionDamping = 0.28f, AntiRoll = 0.3f,
            TopSpeedKmh = 105f, Acceleration = 7.5f, Grip = 1.15f, MaxSteerAngle = 38f, HighSpeedSteerAngle = 12f,
            CenterOfMass = new(0f, 0.55f, 0f), EnginePitchIdle = 0.9f, EnginePitchMax = 2.3f,
        },
        new VehicleTuning
        {
            Name = "Jumping Frog", Mass = 650f, BodySize = new(1.5f, 0.8f, 2.7f), BodyCenter = new(0f, 0.9f, 0f),
            TrackHalfWidth = 0.65f, FrontAxle = 0.9f, RearAxle = -0.9f, WheelRadius = 0.4f,
            SuspensionLength = 0.5f, SuspensionFrequency = 2.2f, SuspensionDamping = 0.22f, AntiRoll = 0.25f,
            TopSpeedKmh = 110f, Acceleration = 7f, Grip = 1.1f, MaxSteerAngle = 40f, HighSpeedSteerAngle = 13f,
            Drive = DriveWheels.All, CenterOfMass = new(0f, 0.6f, 0f), EnginePitchIdle = 1f, EnginePitchMax = 2.5f,
        },
        new VehicleTuning
        {
            Name = "Big Car", Mass = 2600f, BodySize = new(2.2f, 1.1f, 5.0f), BodyCenter = new(0f, 1.05f, 0f),
            TrackHalfWidth = 0.98f, FrontAxle = 1.7f, RearAxle = -1.6f, WheelRadius = 0.45f,
            SuspensionLength = 0.35f, SuspensionFrequency = 1.3f, SuspensionDamping = 0.75f, AntiRoll = 1.0f,
            TopSpeedKmh = 110f, Acceleration = 3.6f, BrakeDeceleration = 9f, Grip = 1.35f, MaxSteerAngle = 26f,
            HighSpeedSteerAngle = 6f, SteerSpeed = 110f, Drive = DriveWheels.Rear, CenterOfMass = new(0f, 0.55f, 0f),
            AirControl = 2f, EnginePitchIdle = 0.55f, EnginePitchMax = 1.4f,
        },
        new VehicleTuning
        {
            Name = "Truck", Mass = 3000f, BodySize = new(2.3f, 1.3f, 5.6f), BodyCenter = new(0f, 1.15f, 0f),
            TrackHalfWidth = 1.02f, FrontAxle = 1.9f, RearAxle = -1.8f, WheelRadius = 0.5f,
            SuspensionLength = 0.35f, SuspensionFrequency = 1.2f, SuspensionDamping = 0.8f, AntiRoll = 1.1f,
            TopSpeedKmh = 100f, Acceleration = 3.0f, BrakeDeceleration = 8f, Grip = 1.4f, MaxSteerAngle = 24f,
            HighSpeedSteerAngle = 6f, SteerSpeed = 100f, Drive = DriveWheels.All, CenterOfMass = new(0f, 0.6f, 0f),
            AirControl = 2f, EnginePitchIdle = 0.5f, EnginePitchMax = 1.3f,
        },
        new VehicleTuning
        {
            Name = "Ranger", Mass = 1700f, BodySize = new(1.9f, 0.9f, 4.2f), BodyCenter = new(0f, 1.25f, 0f),
            TrackHalfWidth = 0.88f, FrontAxle = 1.4f, RearAxle = -1.35f, WheelRadius = 0.45f,
            SuspensionLength = 0.6f, SuspensionFrequency = 1.4f, SuspensionDamping = 0.5f, AntiRoll = 0.8f,
            TopSpeedKmh = 115f, Acceleration = 6f, Grip = 1.25f, MaxSteerAngle = 30f, HighSpeedSteerAngle = 8f,
            Drive = DriveWheels.All, CenterOfMass = new(0f, 0.75f, 0f), EnginePitchIdle = 0.6f, EnginePitchMax = 1.6f,
        },
        new VehicleTuning
        {
            Name = "Desert Ranger", Mass = 1800f, BodySize = new(2.0f, 0.9f, 4.4f), BodyCenter = new(0f, 1.35f, 0f),
            TrackHalfWidth = 0.92f, FrontAxle = 1.5f, RearAxle = -1.45f, WheelRadius = 0.5f,
            SuspensionLength = 0.65f, SuspensionFrequency = 1.3f, SuspensionDamping = 0.45f, AntiRoll = 0.8f,
            TopSpeedKmh = 120f, Acceleration = 6.5f, Grip = 1.2f, MaxSteerAngle = 30f, HighSpeedSteerAngle = 9f,
            Drive = DriveWheels.All, CenterOfMass = new(0f, 0.8f, 0f), EnginePitchIdle = 0.6f, EnginePitchMax = 1.7f,
        },
    };
}
