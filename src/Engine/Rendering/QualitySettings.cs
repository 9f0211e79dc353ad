namespace RampRivals.Engine.Rendering;

/// <summary>Graphics quality: 0 (low: no MSAA, short draw distance, no shadows) or 1 (high).</summary>
public sealed class QualitySettings
{
    public const int Low = 0;
    public const int High = 1;

    public int Level { get; private set; } = High;

    /// <summary>Raised when the level changes; the renderer applies it (at once when asked to).</summary>
    public event Action<int, bool>? Changed;

    /// <summary>True once the level was fixed from outside the game (the command line); the game's own rule then keeps it.</summary>
    public bool IsPinned { get; private set; }

    /// <summary>Sets the level and keeps it there: later <see cref="SetLevel"/> calls change nothing.</summary>
    public void Pin(int level)
    {
        IsPinned = false;
        SetLevel(level);
        IsPinned = true;
    }

    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        if (IsPinned)
        {
            return;
        }

        level = Math.Clamp(level, Low, High);
        if (level == Level)
        {
            return;
        }

        Level = level;
        Changed?.Invoke(level, applyExpensiveChanges);
    }
}
