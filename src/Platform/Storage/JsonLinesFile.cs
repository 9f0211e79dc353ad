using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Platform.Storage;

/// <summary>
/// Appends one JSON object per line to an owner-only file, so a person can read what the
/// simulated services "sent". A write that fails is logged once and dropped: a full disk must not
/// stop the game.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly object gate = new();
    private readonly Log log;
    private bool reportedFailure;

    public JsonLinesFile(string path, Log log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    public void Append(JsonObject record)
    {
        var line = record.ToJsonString() + "\n";
        lock (gate)
        {
            try
            {
                var directory = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(directory))
                {
                    Files.CreatePrivateDirectory(directory);
                }

                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }

                using (var stream = new FileStream(Path, options))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(line);
                }

                // The file may predate us with looser permissions.
                Files.MakePrivate(Path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                if (!reportedFailure)
                {
                    reportedFailure = true;
                    log.Warning($"Could not write {Path}: {exception.Message}. Later failures are not reported.");
                }
            }
        }
    }
}
