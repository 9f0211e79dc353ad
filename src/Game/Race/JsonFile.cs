using System.Text.Json;
using System.Text.Json.Nodes;

namespace RampRivals.Game.Race;

/// <summary>Reads and writes the race's own small JSON files: a bad or unreadable file is reported and read as absent; writes go through a temporary file and a rename, so a cut write never leaves half a file.</summary>
internal static class JsonFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static JsonObject? Read(string path, Log log)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: Options);
            if (node is JsonObject root)
            {
                return root;
            }

            log.Warning($"{path} does not hold a JSON object; it is ignored and written again on the next change.");
        }
        catch (JsonException exception)
        {
            log.Warning($"{path} is not JSON ({LogText.Quote(exception.Message)}); it is ignored and written again on the next change.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read {path} ({exception.GetType().Name}); the defaults are used.");
        }

        return null;
    }

    /// <summary>Writes the bytes through a temporary file and a rename; new folders and the file are the owner's only.</summary>
    public static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temporary, path, overwrite: true);
    }

    public static bool Write(string path, JsonNode content, Log log)
    {
        try
        {
            WriteOwnerOnly(path, System.Text.Encoding.UTF8.GetBytes(content.ToJsonString(Indented)));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write {path} ({exception.GetType().Name}: {LogText.Quote(exception.Message)}).");
            return false;
        }
    }
}
