using RampRivals.Engine.Hosting;

namespace RampRivals.Desktop.Hosting;

/// <summary>Where F12 screenshots go: "RampRivals" in the user's pictures folder (<see cref="DataLocations.PicturesFolder"/>).</summary>
public static class PicturesFolder
{
    public static string Resolve(FolderEnvironment? machine = null) => DataLocations.PicturesFolder(machine ?? FolderEnvironment.Current());

    /// <summary>A new file name for a screenshot taken at <paramref name="when"/>.</summary>
    public static string FileName(DateTime when) => $"RampRivals-{when:yyyyMMdd-HHmmss-fff}.png";
}
