using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// The eight vehicles, in garage order: two road cars, two frogs, two monster trucks and two
/// rangers. Each drives with one of the shared handling presets; the monster trucks get their
/// huge wheels and raised body here (the wheel rays must reach as far as the wheels look big),
/// with the preset's mass, engine, grip and steering left as they are.
/// </summary>
public static class VehicleCatalog
{
    public const int Count = 8;

    private static readonly VehicleDefinition[] Entries = Build();

    public static IReadOnlyList<VehicleDefinition> All => Entries;

    /// <summary>
    /// The vehicle at <paramref name="index"/>. A stored index can be stale or tampered with, so
    /// one outside 0..7 falls back to vehicle 0 rather than failing the race.
    /// </summary>
    public static VehicleDefinition Get(int index) => IsValid(index) ? Entries[index] : Entries[0];

    public static bool IsValid(int index) => (uint)index < Count;

    private static VehicleDefinition[] Build()
    {
        var rows = new (string Name, string LookId, VehicleLook Look, Color Paint, Color Accent)[]
        {
            ("Red Rocket", "RedCar", VehicleLook.Car, new Color(0.86f, 0.1f, 0.09f), new Color(0.97f, 0.97f, 0.95f)),
            ("Yellow Bolt", "YellowCar", VehicleLook.Car, new Color(1f, 0.78f, 0.05f), new Color(0.08f, 0.08f, 0.1f)),
            ("Green Hopper", "GreenFrogCar", VehicleLook.Frog, new Color(0.32f, 0.78f, 0.2f), new Color(0.95f, 0.9f, 0.35f)),
            ("Lemon Leaper", "YellowFrogCar", VehicleLook.Frog, new Color(1f, 0.9f, 0.2f), new Color(1f, 0.48f, 0.1f)),
            ("Purple Crusher", "PurpleBigCar", VehicleLook.BigCar, new Color(0.5f, 0.18f, 0.76f), new Color(0.62f, 1f, 0.18f)),
            ("Blue Titan", "BlueBigCar", VehicleLook.BigCar, new Color(0.1f, 0.24f, 0.86f), new Color(1f, 0.55f, 0.08f)),
            ("Sky Ranger", "BlueRangerCar", VehicleLook.Ranger, new Color(0.3f, 0.64f, 0.92f), new Color(0.86f, 0.77f, 0.56f)),
            ("Night Ranger", "BlackRangerCar", VehicleLook.Ranger, new Color(0.09f, 0.09f, 0.11f), new Color(0.95f, 0.32f, 0.08f)),
        };

        var entries = new VehicleDefinition[Count];
        for (int i = 0; i < Count; i++)
        {
            var row = rows[i];
            int preset = i % VehicleTuning.Presets.Count;
            var tuning = row.Look == VehicleLook.BigCar ? MonsterTruck(VehicleTuning.Presets[preset], i) : VehicleTuning.Presets[preset];
            entries[i] = new VehicleDefinition
            {
                Index = i,
                Name = row.Name,
                LookId = row.LookId,
                Look = row.Look,
                Paint = row.Paint,
                Accent = row.Accent,
                PresetIndex = preset,
                Tuning = tuning,
                Stats = VehicleStats.FromTuning(row.Name, tuning),
            };
        }

        return entries;
    }

    /// <summary>
    /// Huge wheels on a truck preset. Mount height and wheel radius grow together, so the ground
    /// stays where it was under the car and the centre of mass keeps its height above it (the
    /// trucks stay the steadiest vehicles); the body rises to sit on top of the wheels.
    /// </summary>
    private static VehicleTuning MonsterTruck(VehicleTuning preset, int index)
    {
        float radius = index == 4 ? 0.72f : 0.78f;
        float grow = radius - preset.WheelRadius;
        var tuned = preset with
        {
            Name = preset.Name + " (monster wheels)",
            WheelRadius = radius,
            MountHeight = preset.MountHeight + grow,
            TrackHalfWidth = preset.TrackHalfWidth + 0.16f,
            CenterOfMass = preset.CenterOfMass + new Vector3(0f, 0.1f, 0f),
        };

        var bodySize = new Vector3(preset.BodySize.X * 0.75f, preset.BodySize.Y * 0.8f, preset.BodySize.Z * 0.9f);
        float bodyBottom = VehicleGeometry.RestWheelHeight(tuned) + 0.05f;
        return tuned with
        {
            BodySize = bodySize,
            BodyCenter = new Vector3(0f, bodyBottom + (bodySize.Y / 2), preset.BodyCenter.Z),
        };
    }
}
