using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// Huge wheels under a tuning, for the monster trucks. Mount height and wheel radius grow
/// together, so the ground stays where it was under the car and the centre of mass keeps its
/// height above it (the trucks stay the steadiest vehicles); the body shrinks a little and rises
/// to sit on top of the wheels. Mass, engine, grip and steering stay as the tuning has them.
/// </summary>
public static class MonsterWheels
{
    public static VehicleTuning Fit(VehicleTuning tuning, float wheelRadius)
    {
        float grow = wheelRadius - tuning.WheelRadius;
        var tuned = tuning with
        {
            Name = tuning.Name + " (monster wheels)",
            WheelRadius = wheelRadius,
            MountHeight = tuning.MountHeight + grow,
            TrackHalfWidth = tuning.TrackHalfWidth + 0.16f,
            CenterOfMass = tuning.CenterOfMass + new Vector3(0f, 0.1f, 0f),
        };

        var bodySize = new Vector3(tuning.BodySize.X * 0.75f, tuning.BodySize.Y * 0.8f, tuning.BodySize.Z * 0.9f);
        float bodyBottom = VehicleGeometry.RestWheelHeight(tuned) + 0.05f;
        return tuned with
        {
            BodySize = bodySize,
            BodyCenter = new Vector3(0f, bodyBottom + (bodySize.Y / 2), tuning.BodyCenter.Z),
        };
    }
}
