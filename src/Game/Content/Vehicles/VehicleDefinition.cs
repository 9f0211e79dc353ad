using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// One vehicle of the garage: its place in the line-up (the stored vehicle index), the look that
/// names its display car, its colours, its unlock price, how it drives and the bars the garage shows.
/// </summary>
public sealed record VehicleDefinition
{
    public required int Index { get; init; }

    /// <summary>Shown in the garage.</summary>
    public required string Name { get; init; }

    /// <summary>"RedCar", "GreenFrogCar", ...: the display car is "DummyCars/" followed by this.</summary>
    public required string LookId { get; init; }

    public required VehicleLook Look { get; init; }

    /// <summary>Main body colour.</summary>
    public required Color Paint { get; init; }

    /// <summary>Stripes, rims, fenders and other highlights.</summary>
    public required Color Accent { get; init; }

    /// <summary>Coins that unlock it in the garage.</summary>
    public required int UnlockPrice { get; init; }

    /// <summary>Rewarded videos that unlock it in the garage.</summary>
    public required int UnlockVideos { get; init; }

    /// <summary>The handling as the vehicle file gives it.</summary>
    public required VehicleTuning BaseTuning { get; init; }

    /// <summary>The handling the car drives with: the file's, with the wheel and body sizes its look needs (monster wheels).</summary>
    public required VehicleTuning Tuning { get; init; }

    /// <summary>
    /// The body, wheels and springs a computer car of this look races on: the vehicle's own unless
    /// the row's `rivalTuning` changes some (so a vehicle can be retuned for the player without
    /// changing how hard the rivals are); the engine and brakes are the rivals' own.
    /// </summary>
    public VehicleTuning? RivalTuning { get; init; }

    public required VehicleStats Stats { get; init; }

    public string DisplayCarPath => DisplayCars.Folder + LookId;
}
