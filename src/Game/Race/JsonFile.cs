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

    public static bool Write(string path, JsonNode content, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, content.ToJsonString(Indented));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write {path} ({exception.GetType().Name}: {LogText.Quote(exception.Message)}).");
            return false;
        }
    }
}
