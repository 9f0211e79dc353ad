using RampRivals.Game.Services;

namespace RampRivals.Game;

/// <summary>The rate button: opens the game's page in the store (the configured store page).</summary>
public sealed class ratescript : Behaviour
{
    public void ratebtn() => OutboundLinks.Open(Engine, OutboundLinks.Configured(Engine).StorePage);
}
