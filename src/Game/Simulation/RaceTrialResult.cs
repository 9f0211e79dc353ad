namespace RampRivals.Game.Simulation;

/// <summary>What one trial race gave. Times are game seconds from the start (the first gas press); null: did not finish.</summary>
public sealed class RaceTrialResult
{
    public int Theme { get; init; }

    public int Level { get; init; }

    public string LevelName { get; init; } = string.Empty;

    public bool Won { get; init; }

    public double? PlayerTime { get; init; }

    public double?[] ComputerTimes { get; init; } = new double?[2];

    /// <summary>Coins the player collected (each pickup is worth 2).</summary>
    public int Coins { get; init; }

    /// <summary>Times the player's car landed on the kill floor before the finish.</summary>
    public int Falls { get; init; }

    /// <summary>Per computer car: times it left the road before the finish (onto the kill floor, or put back onto the route), once each.</summary>
    public int[] ComputerFalls { get; init; } = new int[2];

    /// <summary>For each of the player's falls, the index of the track piece its car last rode on (-1: none).</summary>
    public IReadOnlyList<int> FallPieces { get; init; } = Array.Empty<int>();

    /// <summary>Times any car dropped through a slab it was driving on.</summary>
    public int FellThrough { get; init; }

    /// <summary>Per car (the player's, then the two computer cars): times it ended up on its side or its roof before the finish.</summary>
    public int[] Overturned { get; init; } = new int[3];

    /// <summary>Per car: the lowest its up axis pointed upwards before the finish (1 upright, 0 on its side, below 0 on its roof).</summary>
    public float[] LowestUp { get; init; } = new[] { 1f, 1f, 1f };

    /// <summary>How often the autoplay driver had to be put back on the route.</summary>
    public int AutoplayResets { get; init; }

    /// <summary>The keyboard player made no headway for a long while (stuck or on its roof) and stopped.</summary>
    public bool GaveUp { get; init; }

    /// <summary>The store keys the race wrote, with their new values.</summary>
    public IReadOnlyDictionary<string, object> ChangedKeys { get; init; } = new Dictionary<string, object>();

    /// <summary>Game seconds simulated from the start to the end of the trial.</summary>
    public double GameSeconds { get; init; }

    /// <summary>Real seconds the whole trial took, scene load included.</summary>
    public double WallSeconds { get; init; }
}
