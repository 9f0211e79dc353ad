/*
 * Checks which data, configuration, state and pictures folders are chosen on Linux, Windows and
 * macOS. Machines are described by short text facts, which Describe turns into a
 * FolderEnvironment, so the rules of one platform can be tested while running on another. Further
 * tests cover an explicit root folder, which replaces the platform's choices, and the real
 * machine.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Hosting;

public class DataLocationsTests
{
    /// <summary>
    /// Columns are the case name, platform, home folder and facts, then the expected data, config,
    /// state and pictures folders. On Linux an empty or relative XDG value falls back to the
    /// default below home, and a trailing slash makes no difference: "/c/" gives "/c/ramprivals".
    /// $HOME is expanded in pictures paths, so "$HOME/Shots" becomes "/home/ann/Shots". The
    /// pictures folder comes from the variable first, then from user-dirs.dirs, then from the
    /// default.
    /// </summary>
    public static TheoryData<string, HostPlatform, string, string[], string, string, string, string> Machines() => new()
    {
        { "linux defaults", HostPlatform.Linux, "/home/ann", [], "/home/ann/.local/share/ramprivals", "/home/ann/.config/ramprivals", "/home/ann/.local/state/ramprivals", "/home/ann/Pictures/RampRivals" },
        {
            "linux XDG variables", HostPlatform.Linux, "/home/ann",
            ["XDG_DATA_HOME=/d", "XDG_CONFIG_HOME=/c/", "XDG_STATE_HOME=/s", "XDG_PICTURES_DIR=/p"],
            "/d/ramprivals", "/c/ramprivals", "/s/ramprivals", "/p/RampRivals"
        },
        {
            "linux relative XDG values are ignored", HostPlatform.Linux, "/home/ann",
            ["XDG_DATA_HOME=data", "XDG_CONFIG_HOME=./c", "XDG_STATE_HOME=", "XDG_PICTURES_DIR=pics"],
            "/home/ann/.local/share/ramprivals", "/home/ann/.config/ramprivals", "/home/ann/.local/state/ramprivals", "/home/ann/Pictures/RampRivals"
        },
        {
            "linux pictures from user-dirs.dirs", HostPlatform.Linux, "/home/ann",
            ["file:/home/ann/.config/user-dirs.dirs=# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n"],
            "/home/ann/.local/share/ramprivals", "/home/ann/.config/ramprivals", "/home/ann/.local/state/ramprivals", "/home/ann/Bilder/RampRivals"
        },
        {
            "linux user-dirs.dirs under XDG_CONFIG_HOME, absolute value", HostPlatform.Linux, "/home/ann",
            ["XDG_CONFIG_HOME=/cfg", "file:/cfg/user-dirs.dirs=XDG_PICTURES_DIR=\"/media/photos\""],
            "/home/ann/.local/share/ramprivals", "/cfg/ramprivals", "/home/ann/.local/state/ramprivals", "/media/photos/RampRivals"
        },
        {
            "linux variable wins over user-dirs.dirs", HostPlatform.Linux, "/home/ann",
            ["XDG_PICTURES_DIR=$HOME/Shots", "file:/home/ann/.config/user-dirs.dirs=XDG_PICTURES_DIR=\"$HOME/Bilder\""],
            "/home/ann/.local/share/ramprivals", "/home/ann/.config/ramprivals", "/home/ann/.local/state/ramprivals", "/home/ann/Shots/RampRivals"
        },
        {
            "windows", HostPlatform.Windows, @"C:\Users\Ann",
            [@"APPDATA=C:\Users\Ann\AppData\Roaming", @"LOCALAPPDATA=D:\Local", @"known:MyPictures=E:\Photos"],
            @"C:\Users\Ann\AppData\Roaming\RampRivals", @"C:\Users\Ann\AppData\Roaming\RampRivals\Config", @"D:\Local\RampRivals\Logs", @"E:\Photos\RampRivals"
        },
        {
            "windows without variables or known folder", HostPlatform.Windows, @"C:\Users\Ann",
            ["APPDATA=relative", "XDG_DATA_HOME=/not/for/windows"],
            @"C:\Users\Ann\AppData\Roaming\RampRivals", @"C:\Users\Ann\AppData\Roaming\RampRivals\Config", @"C:\Users\Ann\AppData\Local\RampRivals\Logs", @"C:\Users\Ann\Pictures\RampRivals"
        },
        {
            "macos ignores XDG", HostPlatform.MacOS, "/Users/ann",
            ["XDG_DATA_HOME=/d", "XDG_PICTURES_DIR=/p"],
            "/Users/ann/Library/Application Support/RampRivals", "/Users/ann/Library/Application Support/RampRivals/Config", "/Users/ann/Library/Logs/RampRivals", "/Users/ann/Pictures/RampRivals"
        },
    };

    /// <summary>
    /// The case name serves just to label a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void EachPlatformHasItsOwnFolders(string machineName, HostPlatform platform, string home, string[] facts, string data, string config, string state, string pictures)
    {
        var machine = Describe(platform, home, facts);
        var locations = DataLocations.Resolve(machine);
        var expected = (data, config, state, pictures);
        // The pictures folder is asked for separately, from the machine description and not from
        // the resolved locations.
        var actual = (locations.DataFolder, locations.ConfigFolder, locations.StateFolder, DataLocations.PicturesFolder(machine));
        // Compares the four folders as one tuple, so a failure prints the whole expected and
        // actual set and not just the first difference.
        Assert.True(expected == actual, $"{machineName}:\n expected {expected}\n actual   {actual}");
    }

    [Theory]
    [InlineData(HostPlatform.Linux)]
    [InlineData(HostPlatform.Windows)]
    [InlineData(HostPlatform.MacOS)]
    public void DataDirPutsTheStoreConfigurationAndStateUnderOneFolder(HostPlatform platform)
    {
        // Built with the running system's own separators, as the expected subfolders are. The
        // platform under test does not change them.
        var root = Path.Combine(Path.GetTempPath(), "rr-data");
        // The variables are set on purpose: they would decide the folders if the explicit root did
        // not take precedence.
        var locations = DataLocations.Resolve(Describe(platform, "/home/ann", ["XDG_DATA_HOME=/d", @"APPDATA=C:\R"]), root);
        Assert.Equal((root, Path.Combine(root, "config"), Path.Combine(root, "state")), (locations.DataFolder, locations.ConfigFolder, locations.StateFolder));
    }

    [Fact]
    public void ThisMachineIsReadWithItsOwnRules()
    {
        var here = FolderEnvironment.Current();
        // Follows the same order as the expected rule: Windows, then macOS, and Linux for whatever
        // is left.
        Assert.Equal(OperatingSystem.IsWindows() ? HostPlatform.Windows : OperatingSystem.IsMacOS() ? HostPlatform.MacOS : HostPlatform.Linux, here.Platform);
        var locations = DataLocations.FromEnvironment();
        // The actual folders differ between machines, so the test requires absolute paths and no
        // particular names.
        Assert.True(Path.IsPathRooted(locations.DataFolder) && Path.IsPathRooted(locations.StateFolder), locations.ToString());
    }

    /// <summary>"NAME=value" is a variable, "file:PATH=text" a file, "known:Folder=path" a Windows known folder.</summary>
    private static FolderEnvironment Describe(HostPlatform platform, string home, string[] facts)
    {
        var variables = new Dictionary<string, string>();
        var files = new Dictionary<string, string>();
        var known = new Dictionary<Environment.SpecialFolder, string>();
        foreach (var fact in facts)
        {
            // Finds the "=" that separates name from value. For a file fact the search starts at
            // "user-dirs.dirs", so an "=" earlier in the path is skipped: in
            // "file:/cfg/user-dirs.dirs=XDG_PICTURES_DIR=..." it starts at index 10 and stops at
            // 24. A file fact must therefore contain that file name, and a fact must contain an
            // "="; otherwise this line or the next throws.
            int equals = fact.IndexOf('=', fact.StartsWith("file:", StringComparison.Ordinal) ? fact.IndexOf("user-dirs.dirs", StringComparison.Ordinal) : 0);
            // The value is the whole remainder, so it may be empty, as in "XDG_STATE_HOME=", or
            // contain further "=" signs, as file text does.
            string name = fact[..equals], value = fact[(equals + 1)..];
            if (name.StartsWith("file:", StringComparison.Ordinal))
            {
                // The key is the path without its prefix, such as "/cfg/user-dirs.dirs". A
                // repeated name replaces the earlier value here and in the other two dictionaries.
                files[name["file:".Length..]] = value;
            }
            else if (name.StartsWith("known:", StringComparison.Ordinal))
            {
                // The name must be a member of Environment.SpecialFolder, such as MyPictures;
                // Enum.Parse throws on an unknown one.
                known[Enum.Parse<Environment.SpecialFolder>(name["known:".Length..])] = value;
            }
            else
            {
                variables[name] = value;
            }
        }

        return FolderEnvironment.Of(platform, home, variables, files, known);
    }
}
