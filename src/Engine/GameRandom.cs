namespace RampRivals.Engine;

/// <summary>The one source of random numbers; seeded in tests and the simulator.</summary>
public sealed class GameRandom
{
    private readonly Random random;

    public GameRandom(int? seed = null)
    {
        random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    public float Value => (float)random.NextDouble();
}
