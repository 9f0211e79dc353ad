namespace RampRivals.Engine.Diagnostics;

/// <summary>One line of the debug log, kept so tests and the in-game console can read it back.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame)
{
    public override string ToString() => $"[{Level.ToString().ToUpperInvariant()}] {Message}";
}
