using System.Globalization;

namespace RampRivals.Game.Store;

/// <summary>
/// Every key of the settings store, with its type and the value a read yields while it is absent.
/// Game code reads and writes the store only through these keys:
/// <code>
/// int coins = StoreKeys.TotalCoins.Read(store);
/// StoreKeys.TotalCoins.Write(store, coins + 2);
/// bool owned = StoreKeys.UnlockPlayer(3).Read(store) == 1;   // the key "unlockplayer3"
/// </code>
/// Numbered keys are a fixed prefix followed by the decimal index, no leading zeros and no
/// separator. The rows of the watch-ads shop name their own keys (<see cref="ShopRow"/>).
/// Flags are integers 0/1, except <see cref="Vibrate"/> ("true"/"false") and
/// <see cref="ConsentSet"/> ("accept"/"deny").
/// </summary>
public static class StoreKeys
{
    // Declared first: the key fields below register themselves here as they are initialised.
    private static readonly List<StoreKey> fixedKeys = new();
    private static readonly List<string> prefixes = new();

    // Race progress and theme selection.

    /// <summary>Theme of the next race, 0 to 2; -1 once the last theme has been won through.</summary>
    public static readonly IntKey ThemeNo = Int("ThemeNo", 0);

    /// <summary>Per theme (index = theme number): the level index its next race plays, 0 to 10.</summary>
    public static readonly IReadOnlyList<IntKey> LevelProgress = new[] { Int("finalLevel1", 0), Int("finalLevel2", 0), Int("finalLevel3", 0) };

    private static readonly string ReachedLevelPrefix = Prefix("ReachedLevel");

    /// <summary>
    /// Per theme (index = theme number): the furthest level index the player has opened in it,
    /// 0 to 10. It never goes down: choosing an earlier level to replay lowers only
    /// <see cref="LevelProgress"/>. Saves from before it existed have none; their progress key is
    /// the furthest level then (<see cref="ThemeProgress"/>).
    /// </summary>
    public static IntKey ReachedLevel(int theme) => Indexed(ReachedLevelPrefix, theme, 0);

    /// <summary>Present once level selection has been set up; only its presence matters.</summary>
    public static readonly IntKey Level = Int("level", 0);

    public static readonly IntKey CurrentTheme = Int("CurrentTheme", 0);
    public static readonly IntKey CurrentMode = Int("CurrentMode", 0);

    /// <summary>Level index chosen last in the mode menu; nothing reads it.</summary>
    public static readonly IntKey CurrentLevel = Int("CurrentLevel", 0);

    public static readonly IntKey FirstTimeModeSelection = Int("FirstTimeModeSelection", 0);
    public static readonly IntKey FirstTimeLevelSelection = Int("FirstTimeLevelSelection", 0);

    /// <summary>1 = menus entered normally, 2 = from a race's Next button (open on the garage).</summary>
    public static readonly IntKey FromGP = Int("FromGP", 0);

    private static readonly string CompletedLevelsPrefix = Prefix("CompletedLevels");
    private static readonly string CurrentLevelPrefix = Prefix("CurrentLevel");
    private static readonly string TotalLevelsPrefix = Prefix("TotalLevels");
    private static readonly string UnlockModePrefix = Prefix("UnlockMode");
    private static readonly string ModeVideosPrefix = Prefix("ModeVideos");

    /// <summary>Highest level index of mode <paramref name="mode"/> that the mode menu shows as open.</summary>
    public static IntKey CompletedLevels(int mode) => Indexed(CompletedLevelsPrefix, mode, 0);

    /// <summary>Level index selected in mode <paramref name="mode"/>.</summary>
    public static IntKey CurrentLevelOfMode(int mode) => Indexed(CurrentLevelPrefix, mode, 0);

    public static IntKey TotalLevels(int mode) => Indexed(TotalLevelsPrefix, mode, 0);

    /// <summary>1 when mode (theme) <paramref name="mode"/> is open.</summary>
    public static IntKey UnlockMode(int mode) => Indexed(UnlockModePrefix, mode, 0);

    /// <summary>Rewarded videos watched toward opening mode <paramref name="mode"/>.</summary>
    public static IntKey ModeVideos(int mode) => Indexed(ModeVideosPrefix, mode, 0);

    // Currencies.

    /// <summary>The coin balance of the garage.</summary>
    public static readonly IntKey TotalCoins = Int("totalCoins", 0);

    /// <summary>Second currency of the mode menu.</summary>
    public static readonly IntKey Cash = Int("Cash", 0);

    /// <summary>Coin balance of the second vehicle selector.</summary>
    public static readonly IntKey Coins = Int("coins", 0);

    /// <summary>Diamond balance of the second vehicle selector.</summary>
    public static readonly IntKey Diamonds = Int("diamonds", 0);

    // Vehicles.

    /// <summary>Vehicle index that races are driven with.</summary>
    public static readonly IntKey SelectedPlayer = Int("selectedPlayer", 0);

    /// <summary>Vehicle index chosen in the second vehicle selector.</summary>
    public static readonly IntKey Selected = Int("selected", 0);

    private static readonly string UnlockPlayerPrefix = Prefix("unlockplayer");
    private static readonly string TotalAdsViewForUnlockPrefix = Prefix("TotalAdsViewForUnlock");
    private static readonly string CarPrefix = Prefix("car");

    /// <summary>1 when garage vehicle <paramref name="vehicle"/> is owned.</summary>
    public static IntKey UnlockPlayer(int vehicle) => Indexed(UnlockPlayerPrefix, vehicle, 0);

    /// <summary>
    /// Rewarded videos still to watch before garage vehicle <paramref name="vehicle"/> is owned;
    /// while absent this is the vehicle's configured video count.
    /// </summary>
    public static IntKey TotalAdsViewForUnlock(int vehicle, int configuredVideos) => Indexed(TotalAdsViewForUnlockPrefix, vehicle, configuredVideos);

    /// <summary>1 when vehicle <paramref name="vehicle"/> of the second selector is owned.</summary>
    public static IntKey Car(int vehicle) => Indexed(CarPrefix, vehicle, 0);

    // Weapons of the mode menu.

    /// <summary>Weapon index chosen last; nothing reads it.</summary>
    public static readonly IntKey CurrentPlayer = Int("CurrentPlayer", 0);

    public static readonly IntKey FirstTimeGunsSelection = Int("FirstTimeGunsSelection", 0);

    private static readonly string GunPrefix = Prefix("Gun");

    /// <summary>1 when weapon <paramref name="weapon"/> is owned.</summary>
    public static IntKey Gun(int weapon) => Indexed(GunPrefix, weapon, 0);

    // Profile and statistics.

    /// <summary>Player name in upper case; its absence means no profile was ever confirmed.</summary>
    public static readonly StringKey Username = Text("username", "PLAYER");

    /// <summary>Avatar picture index.</summary>
    public static readonly IntKey DpNo = Int("dpNo", 0);

    /// <summary>1 once the profile panel has opened by itself.</summary>
    public static readonly IntKey UserFirst = Int("UserFirst", 0);

    /// <summary>Flag index chosen in the mode menu; nothing reads it.</summary>
    public static readonly IntKey CurrentCountryFlag = Int("CurrentCountryFlag", 0);

    public static readonly IntKey TotalRacesWon = Int("TotalRacesWon", 0);
    public static readonly IntKey TotalRacesLose = Int("TotalRacesLose", 0);

    // Start-up and menu flags.

    /// <summary>1 once the consent panel has been shown.</summary>
    public static readonly IntKey FirstTime = Int("FirstTime", 0);

    /// <summary>The consent choice, "accept" or "deny"; nothing reads it.</summary>
    public static readonly StringKey ConsentSet = Text("ConsentSet", "");

    public static readonly IntKey FirstTimeGameStartedMainMenu = Int("FirstTimeGameStartedMainMenu", 0);

    /// <summary>Open the mode selection at once; reset to 0 when used.</summary>
    public static readonly IntKey ShowModeSelectionInMenu = Int("ShowModeSelectioninMenu", 0);

    /// <summary>Written 0 with the reset of <see cref="ShowModeSelectionInMenu"/>; nothing reads it.</summary>
    public static readonly IntKey VisitShopSelection = Int("VisitShopSelection", 0);

    /// <summary>Read only to be logged.</summary>
    public static readonly IntKey FirstTimeLevelPlay = Int("FirstTimeLevelPlay", 0);

    /// <summary>1 once the first-time reward panel has been shown.</summary>
    public static readonly IntKey FirstTimePanel = Int("FirstTimePanel", 0);

    /// <summary>Set by the shop's remove-ads rewards; nothing reads it.</summary>
    public static readonly IntKey RemoveAds = Int("RemoveAds", 0);

    // Daily reward.

    /// <summary>Number (1 to 7) of the last day whose reward was claimed.</summary>
    public static readonly IntKey DayCount = Int("DayCount", 0);

    /// <summary>"" before any claim, "Standby" just after one, then the claim's time of day.</summary>
    public static readonly StringKey Timer = Text("_timer", "");

    /// <summary>Date of the last claim, its parts joined into one integer.</summary>
    public static readonly IntKey Date = Int("_date", 0);

    private static readonly string DayPrefix = Prefix("Day");

    /// <summary>1 when the reward of day <paramref name="day"/> (1 to 7) has been claimed.</summary>
    public static IntKey Day(int day) => Indexed(DayPrefix, day, 0);

    // Sound and vibration.

    /// <summary>Music volume 0 to 1; its absence marks the first run.</summary>
    public static readonly FloatKey MusicVolume = Float("MusicVolume", 0.5f);

    public static readonly FloatKey SoundVolume = Float("SoundVolume", 0.5f);
    public static readonly FloatKey EngineVolume = Float("EngineVolume", 0.5f);

    /// <summary>"true" or "false".</summary>
    public static readonly StringKey Vibrate = Text("Vibrate", "true");

    // Graphics.

    /// <summary>The 3D view's resolution: "auto" or a share of the window ("1", "0.85", "0.7", "0.5").</summary>
    public static readonly StringKey RenderScale = Text("RenderScale", "auto");

    /// <summary>Every key with a fixed name, numbered keys aside.</summary>
    public static IReadOnlyList<StoreKey> Fixed => fixedKeys;

    /// <summary>The prefixes of the numbered keys.</summary>
    public static IReadOnlyList<string> IndexedPrefixes => prefixes;

    /// <summary>
    /// The key of a watch-ads shop row: rewarded videos watched for it. The row's configured
    /// name is the key, so it must not be empty or coincide with another key of the store.
    /// </summary>
    public static IntKey ShopRow(string rowName)
    {
        if (string.IsNullOrWhiteSpace(rowName))
        {
            throw new ArgumentException("A shop row needs a name: the name is its store key.", nameof(rowName));
        }

        if (IsCatalogued(rowName))
        {
            throw new ArgumentException($"Shop row name \"{rowName}\" is already a store key of its own.", nameof(rowName));
        }

        return new IntKey(rowName, 0);
    }

    /// <summary>True when <paramref name="name"/> is a fixed key or a prefix followed by an index written as this catalogue writes it.</summary>
    public static bool IsCatalogued(string name)
    {
        foreach (var key in fixedKeys)
        {
            if (key.Name == name)
            {
                return true;
            }
        }

        foreach (string prefix in prefixes)
        {
            if (name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal) && IsIndexText(name.AsSpan(prefix.Length)))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsIndexText(ReadOnlySpan<char> text)
    {
        if (text.Length > 1 && text[0] == '0')
        {
            return false;
        }

        foreach (char c in text)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }

        return true;
    }

    private static IntKey Indexed(string prefix, int index, int defaultValue) =>
        new(prefix + index.ToString(CultureInfo.InvariantCulture), defaultValue);

    private static IntKey Int(string name, int defaultValue) => Register(new IntKey(name, defaultValue));

    private static FloatKey Float(string name, float defaultValue) => Register(new FloatKey(name, defaultValue));

    private static StringKey Text(string name, string defaultValue) => Register(new StringKey(name, defaultValue));

    private static T Register<T>(T key)
        where T : StoreKey
    {
        fixedKeys.Add(key);
        return key;
    }

    private static string Prefix(string prefix)
    {
        prefixes.Add(prefix);
        return prefix;
    }
}
