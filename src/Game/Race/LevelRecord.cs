namespace RampRivals.Game.Race;

/// <summary>One level's best winning time and its three medal times, in seconds (null until known).</summary>
public sealed record LevelRecord(float? Best, float? Gold, float? Silver, float? Bronze)
{
    public static readonly LevelRecord Empty = new(null, null, null, null);

    public bool HasMedalTimes => Gold.HasValue && Silver.HasValue && Bronze.HasValue;

    /// <summary>The medal a time earns on this level: at or under the gold time is gold, and so on.</summary>
    public MedalKind MedalFor(float seconds)
    {
        if (!HasMedalTimes || !float.IsFinite(seconds))
        {
            return MedalKind.None;
        }

        return seconds <= Gold!.Value ? MedalKind.Gold : seconds <= Silver!.Value ? MedalKind.Silver : seconds <= Bronze!.Value ? MedalKind.Bronze : MedalKind.None;
    }

    public MedalKind BestMedal => Best is { } best ? MedalFor(best) : MedalKind.None;
}
