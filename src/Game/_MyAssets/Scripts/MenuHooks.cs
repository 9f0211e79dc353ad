namespace RampRivals.Game;

/// <summary>
/// The main menu's calls into services that other parts of the game own. The hub calls these
/// names only, so connecting the real owner is a one-line change here. Every entry is safe while
/// its owner is absent.
/// </summary>
public static class MenuHooks
{
    /// <summary>Starts the store review request (the review wrapper is not built yet).</summary>
    public static void RequestStoreReview()
    {
    }
}
