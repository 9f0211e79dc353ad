using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Race;

/// <summary>
/// The medal times of a level, worked out from the level itself so they are the same for every
/// player and every race: its par is the time the route takes at the speeds its pieces are built
/// for (each stretch between two route points at the lower of their two speeds). Gold is
/// <see cref="GoldFactor"/> of the par, silver <see cref="SilverFactor"/> of gold, bronze
/// <see cref="BronzeFactor"/> of gold, each rounded to a tenth of a second (as the clock shows it).
/// Measured on the shipped levels, a steady keyboard run beats the par by 4 to 13 per cent, so gold
/// asks for a clean, quick run and silver for a steady one.
/// </summary>
public static class LevelMedals
{
    /// <summary>Gold is the par times this.</summary>
    public const float GoldFactor = 0.9f;

    public const float SilverFactor = 1.1f;
    public const float BronzeFactor = 1.25f;

    /// <summary>Slowest speed a stretch is taken at, km/h (a stretch marked slower still counts as this).</summary>
    public const float SlowestKmh = 20f;

    private static readonly Dictionary<(int Theme, int Level), (float Gold, float Silver, float Bronze)?> Cache = new();

    /// <summary>The par of a route: seconds to drive it at its own speeds.</summary>
    public static float Par(IReadOnlyList<LevelWaypoint> route)
    {
        double seconds = 0;
        for (int i = 1; i < route.Count; i++)
        {
            float metres = Vector3.Distance(route[i - 1].Position, route[i].Position);
            float kmh = MathF.Max(MathF.Min(route[i - 1].Speed, route[i].Speed), SlowestKmh);
            seconds += metres / (kmh / 3.6f);
        }

        return (float)seconds;
    }

    /// <summary>Gold, silver and bronze for a route; null for a route with no length.</summary>
    public static (float Gold, float Silver, float Bronze)? Of(IReadOnlyList<LevelWaypoint> route)
    {
        float par = Par(route);
        if (!(par > 0f) || !float.IsFinite(par))
        {
            return null;
        }

        float gold = Tenths(par * GoldFactor);
        return (gold, Tenths(gold * SilverFactor), Tenths(gold * BronzeFactor));
    }

    /// <summary>The medal times of a shipped level; null when the level is not there.</summary>
    public static (float Gold, float Silver, float Bronze)? Of(int theme, int level)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((theme, level), out var medals))
            {
                var levels = theme >= 0 && theme < LevelLoader.ThemeCount ? LevelLoader.Shipped.ForTheme(theme) : Array.Empty<LevelData?>();
                medals = level >= 0 && level < levels.Length && levels[level] is { } data ? Of(data.Route) : null;
                Cache[(theme, level)] = medals;
            }

            return medals;
        }
    }

    private static float Tenths(float seconds) => MathF.Round(seconds * 10f) / 10f;
}
