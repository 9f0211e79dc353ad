using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>
/// One vehicle of the garage: its place in the line-up (the stored "selectedPlayer"), the look
/// that names its display car, its colours, how it drives and the bars the garage shows.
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

    /// <summary>Which of the shared handling presets this vehicle starts from.</summary>
    public required int PresetIndex { get; init; }

    /// <summary>The handling the car drives with (the preset, with the wheel and body sizes its look needs).</summary>
    public required VehicleTuning Tuning { get; init; }

    public required VehicleStats Stats { get; init; }

    public string DisplayCarPath => DisplayCars.Folder + LookId;
}
