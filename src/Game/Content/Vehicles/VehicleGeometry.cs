using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>Where things sit on a car at rest, from its tuning, so the model matches the physics.</summary>
public static class VehicleGeometry
{
    private const float Gravity = 9.81f;

    /// <summary>
    /// How far the springs are squeezed with the car standing still: each wheel carries a quarter
    /// of the weight on a spring tuned to the given bounce frequency, so the sag is g / (2 pi f)^2.
    /// </summary>
    public static float StaticSag(VehicleTuning tuning)
    {
        float omega = 2f * MathF.PI * MathF.Max(tuning.SuspensionFrequency, 0.1f);
        return Math.Clamp(Gravity / (omega * omega), 0f, tuning.SuspensionLength);
    }

    /// <summary>Height of the ground under the car at rest, in the car's local space.</summary>
    public static float RestGroundHeight(VehicleTuning tuning) =>
        tuning.MountHeight - tuning.SuspensionLength - tuning.WheelRadius + StaticSag(tuning);

    /// <summary>Height of the wheel centres at rest, in the car's local space.</summary>
    public static float RestWheelHeight(VehicleTuning tuning) => RestGroundHeight(tuning) + tuning.WheelRadius;

    /// <summary>Rest position of wheel <paramref name="index"/> (0 front left, 1 front right, 2 rear left, 3 rear right).</summary>
    public static Vector3 WheelPosition(VehicleTuning tuning, int index)
    {
        float x = (index % 2 == 0 ? -1f : 1f) * tuning.TrackHalfWidth;
        float z = index < 2 ? tuning.FrontAxle : tuning.RearAxle;
        return new Vector3(x, RestWheelHeight(tuning), z);
    }
}
