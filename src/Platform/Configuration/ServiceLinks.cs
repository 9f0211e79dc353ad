namespace RampRivals.Platform.Configuration;

/// <summary>Pages the game opens outside itself.</summary>
public sealed class ServiceLinks
{
    /// <summary>The game's own page in the store, opened by the rate button.</summary>
    public string StorePage { get; init; } = "https://store.example.com/apps/details?id=com.ramprivals.game";

    /// <summary>Store page address that the app's package identifier is appended to.</summary>
    public string StorePagePrefix { get; init; } = "https://store.example.com/apps/details?id=";

    /// <summary>Store page of the game we promote.</summary>
    public string PromotedGame { get; init; } = "https://store.example.com/apps/details?id=com.ramprivals.monstertrucks";

    public string MoreGames { get; init; } = "https://store.example.com/developer?id=RampRivals+Studio";

    public string PrivacyPolicy { get; init; } = "https://ramprivals.example.com/privacy";
}
