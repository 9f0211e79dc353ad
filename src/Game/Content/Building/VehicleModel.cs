using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// The visual parts of one built vehicle: the body (everything that does not turn) and the four
/// wheels in the vehicle controller's order (front left, front right, rear left, rear right).
/// </summary>
public sealed record VehicleModel(VehicleDefinition Vehicle, GameObject Body, GameObject WheelGroup, IReadOnlyList<GameObject> Wheels);
