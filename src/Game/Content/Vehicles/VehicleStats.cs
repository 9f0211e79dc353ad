using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// The garage's four bars for one vehicle, each a fill fraction. They are worked out from the
/// tuning the car really drives with, so a bar never promises handling the car does not have.
/// </summary>
public sealed record VehicleStats(string Name, float Speed, float Acceleration, float Rotation, float Stability)
{
    /// <summary>No bar is drawn completely empty: every vehicle has some of each quality.</summary>
    public const float MinimumFill = 0.05f;

    // The ranges the bars span. Wide enough for every vehicle we ship, so none sits on an end.
    private const float SlowestKmh = 80f, FastestKmh = 140f;
    private const float WeakestAcceleration = 2f, StrongestAcceleration = 9f;
    private const float LeastSteer = 20f, MostSteer = 42f;
    private const float SlowestSteering = 80f, FastestSteering = 220f;
    private const float TippiestStance = 1f, WidestStance = 4f;
    private const float LightestMass = 500f, HeaviestMass = 3000f;
    private const float SoftestDamping = 0.2f, FirmestDamping = 0.8f;

    public static VehicleStats FromTuning(string name, VehicleTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        float speed = Fraction(tuning.TopSpeedKmh, SlowestKmh, FastestKmh);
        float acceleration = Fraction(tuning.Acceleration, WeakestAcceleration, StrongestAcceleration);

        // How far the wheels turn and how quickly they get there: what the player feels in a bend.
        float rotation = (0.6f * Fraction(tuning.MaxSteerAngle, LeastSteer, MostSteer)) +
                         (0.4f * Fraction(tuning.SteerSpeed, SlowestSteering, FastestSteering));

        // Resistance to tipping (half the track over the height of the centre of mass above the
        // ground it rests on) matters most; weight and firm dampers calm landings too.
        float comHeight = MathF.Max(tuning.CenterOfMass.Y - VehicleGeometry.RestGroundHeight(tuning), 0.05f);
        float stance = tuning.TrackHalfWidth / comHeight;
        float stability = (0.6f * Fraction(stance, TippiestStance, WidestStance)) +
                          (0.25f * Fraction(tuning.Mass, LightestMass, HeaviestMass)) +
                          (0.15f * Fraction(tuning.SuspensionDamping, SoftestDamping, FirmestDamping));

        return new VehicleStats(name, Fill(speed), Fill(acceleration), Fill(rotation), Fill(stability));
    }

    private static float Fraction(float value, float low, float high) =>
        float.IsFinite(value) ? Math.Clamp((value - low) / (high - low), 0f, 1f) : 0f;

    private static float Fill(float fraction) => Math.Clamp(fraction, MinimumFill, 1f);
}
