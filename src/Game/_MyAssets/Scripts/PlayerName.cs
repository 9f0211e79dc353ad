namespace RampRivals.Game;

/// <summary>
/// The player's name as it is kept and shown. Whatever was typed (or found in the store) is
/// cleaned of invisible and layout-steering characters and capped; an entry with nothing left
/// becomes the default name.
/// </summary>
public static class PlayerName
{
    public static string Default => RampRivals.Game.Store.StoreKeys.Username.Default;

    /// <summary>Longest name in user-perceived characters; the hub and the result rows are laid out for it.</summary>
    public const int MaxLength = 14;

    /// <summary>What the done button stores for the text in the name field.</summary>
    public static string FromEntry(string? typed)
    {
        string clean = UntrustedText.Clean(typed, MaxLength);
        if (clean.Length == 0)
        {
            return Default;
        }

        // Invariant upper case: a Turkish or Lithuanian locale must not turn "i" into another letter.
        return UntrustedText.Clean(clean.ToUpperInvariant(), MaxLength);
    }

    /// <summary>The stored name as a label shows it: cleaned again (the store may have been edited) and drawable by the UI font.</summary>
    public static string ForDisplay(string? stored)
    {
        string clean = UntrustedText.Clean(stored, MaxLength);
        return clean.Length == 0 ? Default : UntrustedText.FitToFont(clean);
    }
}
