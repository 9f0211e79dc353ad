namespace RampRivals.Game.Content.Levels;

/// <summary>What is wrong with a level file: which file, which field (a JSON path) and why.</summary>
public sealed record LevelProblem(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
