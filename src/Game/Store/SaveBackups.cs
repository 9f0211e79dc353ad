using System.Globalization;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Game.Store;

/// <summary>
/// Copies of the player's progress in the data folder's "backups" folder, in the save file format:
/// one a day (the newest three are kept), and one before every import. Writing goes through a
/// temporary file and a rename, so a backup is either whole or absent.
/// </summary>
public static class SaveBackups
{
    public const string FolderName = "backups";

    /// <summary>How many daily backups are kept.</summary>
    public const int DailyKept = 3;

    public const string Extension = ".save";

    private const string DailyPrefix = "daily-";

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>
    /// Writes today's backup unless it exists or there is nothing to keep, then drops all but the
    /// newest <see cref="DailyKept"/>. Returns the file written, or null.
    /// </summary>
    public static string? WriteDaily(string dataFolder, IReadOnlyDictionary<string, object> values, string gameVersion, DateTime nowUtc)
    {
        if (values.Count == 0)
        {
            return null;
        }

        var path = Path.Combine(Folder(dataFolder), DailyPrefix + nowUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension);
        string? written = null;
        if (!File.Exists(path))
        {
            WriteWhole(path, SaveFile.Write(values, gameVersion, nowUtc));
            written = path;
        }

        foreach (var old in Daily(dataFolder).Skip(DailyKept))
        {
            File.Delete(old);
        }

        return written;
    }

    /// <summary>The backup made before an import replaces the store.</summary>
    public static string WriteBeforeImport(string dataFolder, IReadOnlyDictionary<string, object> values, string gameVersion, DateTime nowUtc)
    {
        var path = Path.Combine(Folder(dataFolder), "before-import-" + nowUtc.ToString("yyyy-MM-dd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);
        WriteWhole(path, SaveFile.Write(values, gameVersion, nowUtc));
        return path;
    }

    /// <summary>The daily backups, newest first.</summary>
    public static IReadOnlyList<string> Daily(string dataFolder)
    {
        var folder = Folder(dataFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // The date in the name sorts as text.
        return Directory.GetFiles(folder, DailyPrefix + "*" + Extension)
            .Where(file => DateTime.TryParseExact(Path.GetFileNameWithoutExtension(file)[DailyPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            .OrderByDescending(file => Path.GetFileName(file), StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Writes a file owner-only, whole or not at all.</summary>
    public static void WriteWhole(string path, string text)
    {
        Files.CreatePrivateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Files.MakePrivate(temporary);
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
