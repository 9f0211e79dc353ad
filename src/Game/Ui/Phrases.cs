namespace RampRivals.Game.Ui;

/// <summary>
/// Text made of short phrases ("Esc: pause") that a wrapped label may break between, never
/// inside: the spaces within each phrase become no-break spaces.
/// </summary>
public static class Phrases
{
    public const char NoBreakSpace = '\u00A0';

    /// <summary>The phrases with their inner spaces kept together, joined by <paramref name="separator"/>.</summary>
    public static string Join(string separator, params string[] phrases)
    {
        var kept = new string[phrases.Length];
        for (int i = 0; i < phrases.Length; i++)
        {
            kept[i] = phrases[i].Replace(' ', NoBreakSpace);
        }

        return string.Join(separator, kept);
    }
}
