using System.Numerics;

namespace RampRivals.Engine.Vehicles;

/// <summary>A point on a level's driving line (on the track surface) and the speed to pass it at.</summary>
public readonly record struct RouteWaypoint(Vector3 Position, float TargetSpeedKmh);
