namespace RampRivals.Platform.Ads;

/// <summary>One call the game made on the fake ad service.</summary>
/// <param name="Format">Null for calls on the service itself (initialise, user id).</param>
/// <param name="Argument">Placement, position, colour or user id, depending on the call.</param>
public readonly record struct AdCall(string Operation, AdFormat? Format, string? AdUnitId, string? Argument);
