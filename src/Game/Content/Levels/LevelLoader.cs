using System.Globalization;
using System.Text.Json;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// Finds and opens level files (docs/levels.md describes the format); <see cref="LevelReader"/>
/// reads each. A file with any problem is left out and every problem is reported with its file,
/// field and reason; nothing throws on bad content.
/// </summary>
public static class LevelLoader
{
    public const int ThemeCount = 3;
    public const int LevelsPerTheme = 10;

    /// <summary>The decorations a level may place (the theme draws each in its own colours).</summary>
    public static IReadOnlyList<string> PropKinds => LevelReader.PropKinds;

    private static LevelSet? shipped;

    /// <summary>The folder of the levels that ship with the game (copied beside the assembly).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>The shipped levels, read once per process (scenes are rebuilt on every load).</summary>
    public static LevelSet Shipped => shipped ??= LoadFolder(ShippedFolder);

    /// <summary>For tests: races play these levels instead of the shipped ones until this is given null.</summary>
    internal static void ReplaceShippedForTesting(LevelSet? levels) => shipped = levels;

    public static LevelSet LoadFolder(string folder)
    {
        var levels = new List<LevelData>();
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(folder))
        {
            problems.Add(new ContentProblem(folder, string.Empty, "the level folder does not exist"));
            return new LevelSet(levels, problems);
        }

        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var level = LoadFile(file, problems);
            if (level == null)
            {
                continue;
            }

            var clash = levels.Find(l => l.Theme == level.Theme && l.Index == level.Index);
            if (clash != null)
            {
                problems.Add(new ContentProblem(Path.GetFileName(file), "index", $"theme {level.Theme} level {level.Index} is already defined by {Path.GetFileName(clash.Source)}"));
                continue;
            }

            levels.Add(level);
        }

        return new LevelSet(levels, problems);
    }

    /// <summary>Reads one file; null (with the reasons added to <paramref name="problems"/>) when it is unusable.</summary>
    public static LevelData? LoadFile(string path, List<ContentProblem> problems)
    {
        string text;
        try
        {
            // Measured before reading: a huge file is refused without loading it.
            if (LevelLimits.FileTooLarge(new FileInfo(path).Length) is { } tooLarge)
            {
                problems.Add(new ContentProblem(Path.GetFileName(path), string.Empty, tooLarge));
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(Path.GetFileName(path), string.Empty, "cannot be read: " + e.Message));
            return null;
        }

        return Parse(text, path, problems);
    }

    /// <summary>Parses level text; <paramref name="source"/> names it in messages.</summary>
    public static LevelData? Parse(string json, string source, List<ContentProblem> problems)
    {
        var reader = new LevelReader(Path.GetFileName(source));
        if (LevelLimits.FileTooLarge(System.Text.Encoding.UTF8.GetByteCount(json)) is { } tooLarge)
        {
            problems.Add(new ContentProblem(reader.File, string.Empty, tooLarge));
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ContentReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(reader.File, string.Empty, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
            return null;
        }

        using (document)
        {
            var level = reader.ReadLevel(document.RootElement, source);
            problems.AddRange(reader.Problems);
            return reader.Problems.Count == 0 ? level : null;
        }
    }
}
