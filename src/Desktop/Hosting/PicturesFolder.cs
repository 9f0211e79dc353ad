namespace RampRivals.Desktop.Hosting;

/// <summary>Where F12 screenshots go: $XDG_PICTURES_DIR/RampRivals, else ~/Pictures/RampRivals.</summary>
public static class PicturesFolder
{
    public static string Resolve(Func<string, string?>? environment = null, string? home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(pictures))
        {
            // user-dirs.dirs writes it as "$HOME/Pictures"; expand that form too.
            pictures = pictures.Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
        }

        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures))
        {
            pictures = Path.Combine(home, "Pictures");
        }

        return Path.Combine(pictures, "RampRivals");
    }

    /// <summary>A new file name for a screenshot taken at <paramref name="when"/>.</summary>
    public static string FileName(DateTime when) => $"RampRivals-{when:yyyyMMdd-HHmmss-fff}.png";
}
