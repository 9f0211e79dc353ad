namespace RampRivals.Game;

/// <summary>
/// Sits on some scene objects and does nothing: it has no start or per-frame work, so it costs
/// nothing in the frame loop. Kept so the scenes that carry it keep their shape.
/// </summary>
public sealed class upward : Behaviour
{
}
