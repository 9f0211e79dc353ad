using RampRivals.Game.Services;

namespace RampRivals.Game;

/// <summary>A card that promotes another game of ours: a press opens that game's store page.</summary>
public sealed class selfad : Behaviour
{
    public void OpenURL() => OutboundLinks.Open(Engine, OutboundLinks.Configured(Engine).PromotedGame);
}
