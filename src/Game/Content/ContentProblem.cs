namespace RampRivals.Game.Content;

/// <summary>What is wrong with a content file (a level, the vehicle file): which file, which field (a JSON path) and why.</summary>
public sealed record ContentProblem(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
