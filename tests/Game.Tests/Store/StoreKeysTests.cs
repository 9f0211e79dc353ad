/*
 * Checks the store key catalogue through the names it produces, the values its keys read and write
 * in an in-memory store, and a scanner that spots keys spelled by hand. Names are compared with
 * literal strings, since a stored value is found again only by its exact name. The scanner is
 * tried on one-line snippets first, then run over the game's sources, where a finding fails the
 * test unless the Allowed table excuses it. That last test reads the source tree at run time,
 * starting from the path this file was compiled from.
 */
using System.Runtime.CompilerServices;
using RampRivals.Engine.Storage;

namespace RampRivals.Game.Tests.Store;

public sealed class StoreKeysTests
{
    [Theory]
    [InlineData("unlockplayer", 3, "unlockplayer3")]
    [InlineData("unlockplayer", 0, "unlockplayer0")]
    [InlineData("UnlockMode", 1, "UnlockMode1")]
    [InlineData("CompletedLevels", 12, "CompletedLevels12")]
    [InlineData("CurrentLevel", 2, "CurrentLevel2")]
    [InlineData("TotalLevels", 0, "TotalLevels0")]
    [InlineData("ModeVideos", 2, "ModeVideos2")]
    [InlineData("TotalAdsViewForUnlock", 7, "TotalAdsViewForUnlock7")]
    [InlineData("car", 10, "car10")]
    [InlineData("Gun", 4, "Gun4")]
    [InlineData("Day", 7, "Day7")]
    public void Numbered_keys_are_the_prefix_and_the_plain_decimal_index(string family, int index, string expected)
    {
        // Attribute arguments must be constants, so each row names its factory as text and this
        // switch turns it into a delegate. TotalAdsViewForUnlock takes a second argument, fixed
        // here at 5; the expected "TotalAdsViewForUnlock7" shows that it plays no part in the
        // name.
        Func<int, IntKey> key = family switch
        {
            "unlockplayer" => StoreKeys.UnlockPlayer,
            "UnlockMode" => StoreKeys.UnlockMode,
            "CompletedLevels" => StoreKeys.CompletedLevels,
            "CurrentLevel" => StoreKeys.CurrentLevelOfMode,
            "TotalLevels" => StoreKeys.TotalLevels,
            "ModeVideos" => StoreKeys.ModeVideos,
            "TotalAdsViewForUnlock" => n => StoreKeys.TotalAdsViewForUnlock(n, 5),
            "car" => StoreKeys.Car,
            "Gun" => StoreKeys.Gun,
            "Day" => StoreKeys.Day,
            _ => throw new ArgumentOutOfRangeException(nameof(family)),
        };

        Assert.Equal(expected, key(index).Name);
        // The catalogue must also recognise the built name from its text alone, so a new numbered
        // family needs both a factory and recognition.
        Assert.True(StoreKeys.IsCatalogued(expected));
    }

    [Fact]
    public void Theme_progress_keys_follow_the_theme_numbers()
    {
        // The sequence is compared in order: index i holds theme number i + 1, so LevelProgress[2]
        // is "finalLevel3".
        Assert.Equal(new[] { "finalLevel1", "finalLevel2", "finalLevel3" }, StoreKeys.LevelProgress.Select(k => k.Name));
    }

    [Fact]
    public void A_fresh_store_reads_every_default_and_stays_empty()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(0, StoreKeys.TotalCoins.Read(store));
        Assert.Equal(0, StoreKeys.ThemeNo.Read(store));
        Assert.Equal(0, StoreKeys.SelectedPlayer.Read(store));
        Assert.Equal(0.5f, StoreKeys.MusicVolume.Read(store));
        Assert.Equal(0.5f, StoreKeys.EngineVolume.Read(store));
        Assert.Equal("true", StoreKeys.Vibrate.Read(store));
        Assert.Equal("PLAYER", StoreKeys.Username.Read(store));
        Assert.Equal("", StoreKeys.Timer.Read(store));
        Assert.Equal(0, StoreKeys.LevelProgress[2].Read(store));
        // The second argument is this key's default: index 3 goes into the name, and 4 comes back
        // because nothing is stored.
        Assert.Equal(4, StoreKeys.TotalAdsViewForUnlock(3, 4).Read(store));
        // Reading must not write the default back: Username has just read as "PLAYER", yet the
        // store still has no such key.
        Assert.False(StoreKeys.Username.Has(store));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Each_key_reads_back_what_was_written_with_its_own_type()
    {
        var store = new MemorySettingsStore();
        StoreKeys.TotalCoins.Write(store, 42);
        StoreKeys.SoundVolume.Write(store, 0.25f);
        StoreKeys.Username.Write(store, "ACE");
        StoreKeys.UnlockPlayer(3).Write(store, 1);

        // These reads bypass the key objects and use literal names, with fallbacks that differ
        // from both the written value and the key's own default. A write under another name would
        // therefore show up as -1 or "?".
        Assert.Equal(42, store.GetInt("totalCoins", -1));
        Assert.Equal(0.25f, store.GetFloat("SoundVolume", -1f));
        Assert.Equal("ACE", store.GetString("username", "?"));
        Assert.Equal(1, StoreKeys.UnlockPlayer(3).Read(store));
        Assert.True(StoreKeys.Username.Has(store));
    }

    [Fact]
    public void The_fixed_keys_are_exactly_the_games_keys()
    {
        string[] expected =
        {
            "ThemeNo", "finalLevel1", "finalLevel2", "finalLevel3", "level", "CurrentTheme", "CurrentMode", "CurrentLevel",
            "FirstTimeModeSelection", "FirstTimeLevelSelection", "FromGP", "totalCoins", "Cash", "coins", "diamonds",
            "selectedPlayer", "selected", "CurrentPlayer", "FirstTimeGunsSelection", "username", "dpNo", "UserFirst",
            "CurrentCountryFlag", "TotalRacesWon", "TotalRacesLose", "FirstTime", "ConsentSet", "FirstTimeGameStartedMainMenu",
            "ShowModeSelectioninMenu", "VisitShopSelection", "FirstTimeLevelPlay", "FirstTimePanel", "RemoveAds",
            "DayCount", "_timer", "_date", "MusicVolume", "SoundVolume", "EngineVolume", "Vibrate", "RenderScale",
        };

        // Both lists are sorted, so declaration order is free, but a missing, extra or repeated
        // name fails. Adding a fixed key means adding it to the expected list too.
        var names = StoreKeys.Fixed.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(expected.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Blank names are refused, and so are names the catalogue already owns, fixed ("totalCoins")
    /// or numbered ("car2"), because the row would share its stored value with that key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("totalCoins")]
    [InlineData("car2")]
    [InlineData("Day1")]
    public void A_shop_row_name_must_be_a_key_of_its_own(string name)
    {
        // Assert.Throws matches the exact type, so an exception derived from ArgumentException
        // would fail here.
        Assert.Throws<ArgumentException>(() => StoreKeys.ShopRow(name));
    }

    /// <summary>
    /// Matching is by case and by plain decimal index: "car02" has a leading zero, "Car2" the wrong
    /// case, "unlockplayer-1" a sign, and "DayCount2" adds a number to a fixed key. Being outside
    /// the catalogue, these names are free for shop rows.
    /// </summary>
    [Theory]
    [InlineData("car02")]
    [InlineData("Car2")]
    [InlineData("Coins")]
    [InlineData("unlockplayer-1")]
    [InlineData("DayCount2")]
    public void Near_misses_are_not_catalogue_keys(string name)
    {
        Assert.False(StoreKeys.IsCatalogued(name));
        Assert.Equal(name, StoreKeys.ShopRow(name).Name);
    }

    /// <summary>
    /// Two kinds of finding are expected: a literal that is a key or starts a numbered one,
    /// reported with its quotes but without a $ or @ prefix, and a store call, reported from the
    /// last part of its receiver to the opening bracket.
    /// </summary>
    [Theory]
    [InlineData("int c = CoinsOf(\"totalCoins\");", "\"totalCoins\"")]
    [InlineData("var key = \"unlockplayer\" + index;", "\"unlockplayer\"")]
    [InlineData("var key = $\"UnlockMode{mode}\";", "\"UnlockMode{mode}\"")]
    [InlineData("const string Key = @\"car7\";", "\"car7\"")]
    [InlineData("Engine.Store.SetInt(name, 1);", "Store.SetInt(")]
    [InlineData("int v = store.GetInt(\"totalCoin\", 0);", "store.GetInt(")]
    [InlineData("if (_store.HasKey(k)) { }", "_store.HasKey(")]
    [InlineData("int n = s.GetInt(name);", "s.GetInt(")]
    [InlineData("string n = s.GetString(k, \"\");", "s.GetString(")]
    [InlineData("float v = Store.GetFloat(k, 0f);", "Store.GetFloat(")]
    public void The_scanner_finds_keys_spelled_outside_the_catalogue(string source, string expected)
    {
        // Exactly one finding is allowed, so in the "totalCoin" row the call is reported while the
        // misspelt literal adds nothing.
        var finding = Assert.Single(StoreKeyScanner.Scan(source));
        Assert.Equal(expected, finding.Text);
    }

    /// <summary>
    /// Rows without a second value use the default of 0 findings. The '"' character must not be
    /// taken for the start of a string, and a store call quoted inside a string is only text.
    /// </summary>
    [Theory]
    [InlineData("// reads \"totalCoins\" and calls store.GetInt(\"x\")")]
    [InlineData("/* \"selectedPlayer\" */ int a = 1;")]
    [InlineData("Label(\"CoinsText\", \"COINS\"); Label(\"Cash\" + \"x\".Length);", 1)]
    [InlineData("sky.SetFloat(\"_Rotation\", 1f); var c = '\"'; var s = \"store.GetInt(\";")]
    [InlineData("string kind = element.GetString() ?? \"\";")]
    [InlineData("var t = \"car07\" + \"Coins\" + \"\";")]
    [InlineData("StoreKeys.TotalCoins.Write(store, StoreKeys.TotalCoins.Read(store) + 2);")]
    public void The_scanner_ignores_comments_captions_and_other_calls(string source, int expected = 0)
    {
        // "Cash" is a key: a caption spelled exactly like one still counts.
        Assert.Equal(expected, StoreKeyScanner.Scan(source).Count);
    }

    /// <summary>
    /// Literals under src/Game that coincide with a key but are not used as one, each with its reason.
    /// An entry names a path fragment and the literal.
    /// </summary>
    private static readonly (string Path, string Literal, string Reason)[] Allowed =
    {
        ("Content/", "coins", "the level format's field that lists a level's coin pickups"),
    };

    [Fact]
    public void Game_code_reaches_the_store_only_through_the_catalogue()
    {
        string root = Path.Combine(FindRepository(), "src", "Game");
        var problems = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the folder prefixes below and the Allowed fragments match on
            // Windows as well.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The prefixes are tested from the start of the path under src/Game, so a nested
            // folder such as Content/Store/ is still scanned.
            if (relative.StartsWith("Store/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var finding in StoreKeyScanner.Scan(File.ReadAllText(file)))
            {
                // Finding text keeps its quotes, so the entry coins is compared as "coins" in
                // quotes. An entry can thus excuse a literal but not a store call, whose text
                // starts with the receiver.
                bool allowed = Allowed.Any(a => relative.Contains(a.Path, StringComparison.Ordinal) && finding.Text == "\"" + a.Literal + "\"");
                if (!allowed)
                {
                    problems.Add($"{relative}:{finding.Line}: {finding.Text} {finding.Why}");
                }
            }
        }

        Assert.True(problems.Count == 0, "Use StoreKeys for every store key:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The compiler fills sourceFile with the caller's path, so call this without an argument. The
    /// loop climbs from this folder until one holds the solution file; at the top GetDirectoryName
    /// gives null and the search ends in the exception, as it does when the compiled path no longer
    /// exists on this machine.
    /// </summary>
    private static string FindRepository([CallerFilePath] string sourceFile = "")
    {
        for (var directory = Path.GetDirectoryName(sourceFile); !string.IsNullOrEmpty(directory); directory = Path.GetDirectoryName(directory))
        {
            if (File.Exists(Path.Combine(directory, "RampRivals.sln")))
            {
                return directory;
            }
        }

        throw new InvalidOperationException("the repository root (RampRivals.sln) was not found above " + sourceFile);
    }
}
