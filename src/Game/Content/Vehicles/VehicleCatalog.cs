using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// The garage's vehicles in garage order, read once per process from the vehicle file
/// (<see cref="VehicleLoader"/>). Should the file be unusable, the game still runs with one plain
/// car and the file's problems in <see cref="Problems"/>, which the game logs at start-up.
/// </summary>
public static class VehicleCatalog
{
    private static readonly Lazy<Loaded> Shipped = new(Load);

    public static IReadOnlyList<VehicleDefinition> All => Shipped.Value.Vehicles;

    public static int Count => All.Count;

    /// <summary>What was wrong with the vehicle file; empty when it loaded.</summary>
    public static IReadOnlyList<ContentProblem> Problems => Shipped.Value.Problems;

    /// <summary>
    /// The vehicle at <paramref name="index"/>. A stored index can be stale or tampered with, so
    /// one out of range falls back to vehicle 0 rather than failing the race.
    /// </summary>
    public static VehicleDefinition Get(int index) => IsValid(index) ? All[index] : All[0];

    public static bool IsValid(int index) => (uint)index < (uint)Count;

    private static Loaded Load()
    {
        var problems = new List<ContentProblem>();
        var vehicles = VehicleLoader.LoadFile(VehicleLoader.ShippedFile, problems);
        return new Loaded(vehicles.Count > 0 ? vehicles : new[] { Fallback() }, problems);
    }

    private static VehicleDefinition Fallback()
    {
        var tuning = new VehicleTuning();
        return new VehicleDefinition
        {
            Index = 0,
            Name = "Spare Car",
            LookId = "SpareCar",
            Look = VehicleLook.Car,
            Paint = new Color(0.86f, 0.1f, 0.09f),
            Accent = new Color(0.97f, 0.97f, 0.95f),
            UnlockPrice = 0,
            UnlockVideos = 0,
            BaseTuning = tuning,
            Tuning = tuning,
            Stats = VehicleStats.FromTuning("Spare Car", tuning),
        };
    }

    private sealed record Loaded(IReadOnlyList<VehicleDefinition> Vehicles, IReadOnlyList<ContentProblem> Problems);
}
