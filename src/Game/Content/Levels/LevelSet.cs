namespace RampRivals.Game.Content.Levels;

/// <summary>The levels read from a folder and the problems found in it.</summary>
public sealed class LevelSet
{
    public LevelSet(IReadOnlyList<LevelData> levels, IReadOnlyList<ContentProblem> problems)
    {
        Levels = levels;
        Problems = problems;
    }

    public IReadOnlyList<LevelData> Levels { get; }

    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The theme's levels by index; an index without a file is null.</summary>
    public LevelData?[] ForTheme(int theme)
    {
        var result = new LevelData?[LevelLoader.LevelsPerTheme];
        foreach (var level in Levels)
        {
            if (level.Theme == theme)
            {
                result[level.Index] = level;
            }
        }

        return result;
    }
}
