namespace RampRivals.Game.Store;

/// <summary>
/// A theme's progress is two numbers: the level its next race plays (<see cref="StoreKeys.LevelProgress"/>)
/// and the furthest level the player has opened in it (<see cref="StoreKeys.ReachedLevel"/>).
/// Going back to replay an early level moves only the first; a win, a skip or an unlock raises both.
/// Everything that asks how far the player has come (open levels, rank) reads <see cref="Reached"/>.
/// </summary>
public static class ThemeProgress
{
    /// <summary>The highest value either number takes: every level of a ten-level theme won.</summary>
    public const int Completed = 10;

    public static bool IsTheme(int theme) => theme >= 0 && theme < StoreKeys.LevelProgress.Count;

    /// <summary>The level index the theme's next race plays, as stored (10 once the theme was played through).</summary>
    public static int Next(ISettingsStore store, int theme) => StoreKeys.LevelProgress[theme].Read(store);

    /// <summary>
    /// The furthest level opened in the theme. A save without the key (written before it existed)
    /// still had the two in one key, so the progress key is the answer there.
    /// </summary>
    public static int Reached(ISettingsStore store, int theme)
    {
        var reached = StoreKeys.ReachedLevel(theme);
        return reached.Has(store) ? reached.Read(store) : Next(store, theme);
    }

    /// <summary>
    /// Chooses the level the theme's next race plays without changing how far the player has come:
    /// the furthest level is written down first, so a lower choice never loses it.
    /// </summary>
    public static void PlayNext(ISettingsStore store, int theme, int level)
    {
        Keep(store, theme);
        StoreKeys.LevelProgress[theme].Write(store, level);
    }

    /// <summary>The player got as far as <paramref name="level"/> (a win, a skip, an unlock), which is also the level played next.</summary>
    public static void Advance(ISettingsStore store, int theme, int level)
    {
        int furthest = Math.Max(Reached(store, theme), Math.Min(level, Completed));
        StoreKeys.ReachedLevel(theme).Write(store, furthest);
        StoreKeys.LevelProgress[theme].Write(store, level);
    }

    /// <summary>Sum of the furthest levels of every theme.</summary>
    public static int TotalReached(ISettingsStore store)
    {
        int sum = 0;
        for (int theme = 0; theme < StoreKeys.LevelProgress.Count; theme++)
        {
            sum += Reached(store, theme);
        }

        return sum;
    }

    private static void Keep(ISettingsStore store, int theme)
    {
        var reached = StoreKeys.ReachedLevel(theme);
        if (!reached.Has(store))
        {
            reached.Write(store, Next(store, theme));
        }
    }
}
