/*
 * On start the menu seeds the store on a first visit, reads the bought weapons and draws the mode
 * screen. Progress lives in the settings store; the fields on modes, weapons and level buttons are
 * copies for drawing, so a change must reach both. InitMode leads through SelectMode to
 * InitLevelSelection, which builds the buttons for the stored current mode and has Reinit draw
 * their state. UnlockMode, UnlockLevel and UnlockPlayer only park a step in the single _action
 * slot, where a later request replaces an earlier one, and FireAction runs it. The weapon shop
 * works on GunIndex, which browsing moves and buying reads.
 */
using System.Globalization;
using RampRivals.Game.Services;
using RampRivals.Platform.Configuration;
using RampRivals.Platform.Links;

namespace RampRivals.Game;

/// <summary>
/// The mode menu: a mode screen (the modes are the race themes, closed ones open after a number
/// of rewarded videos), the level grid of the chosen mode (the level after the last open one opens
/// with one video), a weapon shop paid in coins or cash, and a flag choice. It also holds the one
/// pending rewarded action that a watched video (or a confirm button) fires, the two currencies
/// the watch-ads shop pays into, and the shop's unlock-all grants.
/// </summary>
public sealed class MainMenuHandler : Behaviour
{
    /// <summary>Seconds between a watched weapon video and the weapon opening.</summary>
    public const float WeaponUnlockDelay = 1.5f;

    /// <summary>Seconds each weapon is shown when the shop shows them all in turn.</summary>
    public const float ShowAllStepSeconds = 0.75f;

    /// <summary>Cash every player starts the menu with.</summary>
    public const int StartingCash = 5;

    public const string UnlockedLabel = "Unlocked";

    /// <summary>First live instance: the ad facade pays reward type 10 here.</summary>
    public static MainMenuHandler? _Instance;

    /// <summary>Latest instance: the watch-ads shop pays through it.</summary>
    public static MainMenuHandler? ins;

    public GameObject? WatchVideoPanel;
    public Image? CurrentSelectedFlag;
    public Sprite?[] AllFlags = Array.Empty<Sprite?>();
    public int SelectedFlagIndex;

    /// <summary>The pending rewarded action: run by a watched video or a confirm button, then cleared.</summary>
    public Action? _action;

    public GameObject? Canvas;
    public GameObject? LoadingScreen;
    public AudioSource? BtnClick;
    public string moreGamesLink = string.Empty;
    public string privacyLink = string.Empty;
    public GameObject? MainMenuPanel;
    public GameObject? SelectionPanel;
    public GameObject? SelectionLiveObjects;
    public GameObject? ModeSelection;
    public GameObject? LevelSelection;
    public Text? CoinsText;
    public Text? CashText;
    public GameObject? BlockPanel;
    public GameObject? PlayerSelectionIntroPanel;
    public GameObject? WatchVideoButton;
    /// <summary>
    /// A weapon's place in this array is its number in the store, both for its unlock key and for
    /// the chosen player. Reordering the array would hand a player's bought weapons to other
    /// entries.
    /// </summary>
    public Gun[] Players = Array.Empty<Gun>();
    public Text? PriceText;
    public Text? ShopCashText;
    public Text? PanelPriceText;
    public Text? PanelCashText;
    public Text? GunNamePreview;
    public Text? GunName;
    public Text? GunDesc;
    public Slider? DamageSlider;
    public Slider? ZoomSlider;
    public Slider? StabilitySlider;
    public Slider? RangeSlider;
    public Text? DamageText;
    public Text? ZoomText;
    public Text? StabilityText;
    public Text? RangeText;
    public GameObject? BuyBtn;
    public GameObject? SelectBtn;
    public GameObject? LockImage;
    public GameObject? NotEnoughPanel;
    public GameObject? BuySuccessPanel;
    /// <summary>
    /// Index of the weapon being shown. CustomIndexButtonCall can set it to a number outside
    /// Players, so code that indexes with it asks HasWeapon first.
    /// </summary>
    public int GunIndex;
    public Transform?[] BuyItemForceFully = Array.Empty<Transform?>();
    public Transform? ItemParent;
    /// <summary>
    /// Parent from which the item now in the featured slot was taken, and to which UpdateForceFull
    /// returns it.
    /// </summary>
    public Transform? backParent;
    /// <summary>
    /// A mode's place here is the number its unlock, video and level keys are built from, so the
    /// order must stay in step with the stored progress.
    /// </summary>
    public Mode[] Modes = Array.Empty<Mode>();
    public GameObject? ModeUnlockPanel;
    public Text? ModeUnlockText;
    /// <summary>
    /// The live buttons of the grid, owned by this menu: InitLevelSelection fills the list and
    /// ClearLevelButtons destroys the objects and empties it.
    /// </summary>
    public List<LevelDataCustom> Levels = new();
    /// <summary>
    /// Layout templates: button i takes the anchors, pivot and position of entry i. Buttons beyond
    /// the end of this array keep the layout of their prefab.
    /// </summary>
    public GameObject?[] LevelsForPosition = Array.Empty<GameObject?>();
    public GameObject? LevelsParent;
    public ScrollView? scrollview;
    public GameObject? NextBtn;
    public string[] ModeNames = Array.Empty<string>();
    public Text? ModeNameTxt;
    /// <summary>
    /// Place in BuyItemForceFully of the item now in the featured slot; it only moves forward.
    /// </summary>
    public int buyforceindex;

    /// <summary>The mode that was current before the last selection.</summary>
    public int tempIndex;

    /// <summary>
    /// Set once a grid has been built, so that coming back from the shop does not build it again.
    /// </summary>
    public bool isLevelselctionInit;

    /// <summary>Coins a player starts with when the game has never stored a balance.</summary>
    public int StartingCoins;

    private ISettingsStore Store => Engine.Store;

    /// <summary>The coin balance ("totalCoins", shared with the garage); setting it also shows it.</summary>
    public int CurrentCoins
    {
        get => StoreKeys.TotalCoins.Read(Store);
        set
        {
            StoreKeys.TotalCoins.Write(Store, value);
            // The label is filled from a fresh read, so it shows what the key returns after the
            // write rather than the number passed in.
            SetText(CoinsText, Number(StoreKeys.TotalCoins.Read(Store)));
        }
    }

    /// <summary>The cash balance ("Cash"); setting it also shows it.</summary>
    public int CurrentCash
    {
        get => StoreKeys.Cash.Read(Store);
        set
        {
            StoreKeys.Cash.Write(Store, value);
            SetText(CashText, Number(value));
        }
    }

    /// <summary>
    /// The stored mode number, written without a check. It may name a locked mode, which is how
    /// ModeVideoStep learns which mode the video was for, or one outside Modes, so users of the
    /// array test the range.
    /// </summary>
    public int CurrentMode
    {
        get => StoreKeys.CurrentMode.Read(Store);
        set => StoreKeys.CurrentMode.Write(Store, value);
    }

    protected override void OnCreate()
    {
        // With two menus A and then B alive, ins is B while _Instance stays A.
        ins = this;
        if (!_Instance)
        {
            _Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        // Each static is cleared only if it points at this very object, so a menu that goes away
        // late does not wipe the reference to a newer one.
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }

        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    protected override void OnStart()
    {
        // Runs once per store: the flag written at the end of this block keeps later visits from
        // resetting the cash to its starting amount.
        if (StoreKeys.FirstTimeGameStartedMainMenu.Read(Store) == 0)
        {
            // A balance earned in races before this menu was first opened is kept.
            if (!StoreKeys.TotalCoins.Has(Store))
            {
                CurrentCoins = StartingCoins;
            }

            CurrentCash = StartingCash;
            StoreKeys.FirstTimeGameStartedMainMenu.Write(Store, 1);
            SetFlag(0);
        }

        AudioListener.Pause = false;
        SetText(CoinsText, Number(CurrentCoins));
        SetText(CashText, Number(CurrentCash));
        // Waits such as the weapon unlock run on scaled time, so a time scale of zero left by a
        // paused race would hold them for good.
        Engine.Time.TimeScale = 1f;
        // Comes before any weapon is drawn, because UpdateStats decides between the buy and select
        // buttons from isUnlocked alone.
        LoadWeaponUnlocks();
        InitMode();
    }

    // Mode screen.

    public void InitMode()
    {
        if (StoreKeys.FirstTimeModeSelection.Read(Store) == 1)
        {
            for (int j = 0; j < Modes.Length; j++)
            {
                var mode = Modes[j];
                if (StoreKeys.UnlockMode(j).Read(Store) == 1)
                {
                    mode.isUnlocked = true;
                    SetShown(mode.LockPanel, false);
                }
                else
                {
                    mode.isUnlocked = false;
                    SetShown(mode.LockPanel, true);
                    SetText(mode.WatchVideoText, VideoProgress(StoreKeys.ModeVideos(j).Read(Store), mode.TotalVideostoWatch));
                }
            }
        }
        else
        {
            for (int j = 0; j < Modes.Length; j++)
            {
                var mode = Modes[j];
                var key = StoreKeys.UnlockMode(j);

                // Mode 0 is always open; a theme the race already opened stays open.
                if (j == 0 || key.Read(Store) == 1)
                {
                    key.Write(Store, 1);
                    mode.isUnlocked = true;
                    SetShown(mode.LockPanel, false);
                    SetText(mode.WatchVideoText, VideoProgress(0, mode.TotalVideostoWatch));
                }
                else
                {
                    key.Write(Store, 0);
                    mode.isUnlocked = false;
                    SetShown(mode.LockPanel, true);
                    SetText(mode.WatchVideoText, VideoProgress(StoreKeys.ModeVideos(j).Read(Store), mode.TotalVideostoWatch));
                }
            }

            StoreKeys.FirstTimeModeSelection.Write(Store, 1);
        }

        // The highest open mode of 2, 1 and 0 is selected: with 0 and 1 open it is mode 1. This
        // replaces whatever CurrentMode held before the call, and modes numbered above 2 are not
        // picked here.
        if (StoreKeys.UnlockMode(2).Read(Store) == 1)
        {
            SelectMode(2);
        }
        else if (StoreKeys.UnlockMode(1).Read(Store) == 1)
        {
            SelectMode(1);
        }
        else
        {
            SelectMode(0);
        }

        // Must follow the selection, since the grid is built for the mode stored in CurrentMode.
        InitLevelSelection();
    }

    /// <summary>
    /// A locked mode becomes current too, so that a video can be counted for it, but the active
    /// marks then stay on the mode that had them. The theme number is stored in either case.
    /// </summary>
    public void SelectMode(int val)
    {
        // Taken before the overwrite; read one line later it would equal the new mode and there
        // would be nothing to go back to.
        tempIndex = CurrentMode;
        CurrentMode = val;
        if (val >= 0 && val < Modes.Length && Modes[val].isUnlocked)
        {
            for (int i = 0; i < Modes.Length; i++)
            {
                SetShown(Modes[i].Active, i == val);
            }
        }

        StoreKeys.ThemeNo.Write(Store, CurrentMode);
    }

    /// <summary>Makes the mode video step the pending action; the scene asks for the video.</summary>
    public void UnlockMode() => _action = ModeVideoStep;

    /// <summary>The locked panel's back button: returns to the mode chosen before.</summary>
    public void ModeLocked()
    {
        CurrentMode = tempIndex;
        InitMode();
    }

    /// <summary>
    /// Counts one video for the current mode and opens it once the count is reached. With 3 videos
    /// needed and 1 stored, this video shows "2/3" and goes back to the previous mode; the next one
    /// makes 3, stores the unlock and redraws the screen through InitMode.
    /// </summary>
    private void ModeVideoStep()
    {
        int m = CurrentMode;
        if (m < 0 || m >= Modes.Length)
        {
            Log.Warning($"A mode video was watched for mode {m}, which this menu does not have.");
            return;
        }

        var mode = Modes[m];
        var videos = StoreKeys.ModeVideos(m);
        int count = videos.Read(Store) + 1;
        // Stored before the comparison, so videos watched towards a mode are still counted after
        // the game is closed.
        videos.Write(Store, count);
        if (count < mode.TotalVideostoWatch)
        {
            SetText(mode.WatchVideoText, VideoProgress(count, mode.TotalVideostoWatch));
            CurrentMode = tempIndex;
            return;
        }

        StoreKeys.UnlockMode(m).Write(Store, 1);
        mode.isUnlocked = true;
        InitMode();
    }

    // Level screen.

    public void InitLevelSelection()
    {
        int m = CurrentMode;
        if (StoreKeys.FirstTimeLevelSelection.Read(Store) == 1)
        {
            // On later visits the highlighted level starts at the furthest open one: with 4 stored
            // as completed, level index 4 is marked active, whatever was picked last time.
            StoreKeys.CurrentLevelOfMode(m).Write(Store, StoreKeys.CompletedLevels(m).Read(Store));
        }
        else
        {
            // Levels already won in races are not taken back on the first visit.
            for (int j = 0; j < Modes.Length; j++)
            {
                WriteIfAbsent(StoreKeys.CurrentLevelOfMode(j), 0);
                WriteIfAbsent(StoreKeys.CompletedLevels(j), 0);
            }

            StoreKeys.FirstTimeLevelSelection.Write(Store, 1);
        }

        for (int j = 0; j < Modes.Length; j++)
        {
            // Stores the 0-based index of the last level, not the count: a mode of 10 levels
            // stores 9. UnlockAllLevels writes the full count under the same key, and a later pass
            // through here sets it back.
            StoreKeys.TotalLevels(j).Write(Store, Modes[j].TotalLevels - 1);
        }

        if (m < 0 || m >= Modes.Length)
        {
            Log.Warning($"Mode {m} does not exist in this menu; no levels to show.");
            return;
        }

        // Buttons of an earlier build are replaced, not stacked.
        ClearLevelButtons();
        var modeData = Modes[m];
        for (int i = 0; i < modeData.TotalLevels; i++)
        {
            var level = CreateLevelButton(modeData, i);
            if (level != null)
            {
                Levels.Add(level);
            }
        }

        // The new buttons all start locked, so this call is what opens those the player has
        // reached.
        Reinit();
        isLevelselctionInit = true;
        for (int i = 0; i < Levels.Count && i < LevelsForPosition.Length; i++)
        {
            var place = LevelsForPosition[i]?.GetComponent<RectLayout>();
            var layout = Levels[i].GameObject.GetComponent<RectLayout>();
            if (place != null && layout != null)
            {
                layout.AnchorMin = place.AnchorMin;
                layout.AnchorMax = place.AnchorMax;
                layout.Pivot = place.Pivot;
                layout.AnchoredPosition = place.AnchoredPosition;
            }
        }

        SetText(ModeNameTxt, m < ModeNames.Length ? ModeNames[m] : string.Empty);
    }

    /// <summary>The label of level <paramref name="index"/> (0-based): 01 to 09, then 10, 11, ...</summary>
    public static string LevelLabel(int index)
    {
        int number = index + 1;
        return number < 10 ? "0" + Number(number) : Number(number);
    }

    /// <summary>Draws every level's state from the stored progress of the current mode.</summary>
    public void Reinit()
    {
        int m = CurrentMode;
        int completed = StoreKeys.CompletedLevels(m).Read(Store);
        int current = StoreKeys.CurrentLevelOfMode(m).Read(Store);
        for (int i = 0; i < Levels.Count; i++)
        {
            var level = Levels[i];
            SetShown(level.WatchVideoBtn, false);
            if (i <= completed)
            {
                SetShown(level.Lock, false);
                SetInteractable(level.LevelButton, true);
                SetShown(level.Complete, true);
                if (i == current)
                {
                    SetShown(level.Active, true);
                    SetShown(level.Complete, false);
                }
            }

            if (i == completed + 1)
            {
                SetShown(level.WatchVideoBtn, true);
            }
        }
    }

    /// <summary>
    /// Moves the active mark to the clicked level and gives the other open levels their complete
    /// mark back. Nothing here tests whether the level is open; the locked buttons are kept from
    /// being clicked by being non-interactable.
    /// </summary>
    public void LevelButtonClicked(int val)
    {
        int m = CurrentMode;
        StoreKeys.CurrentLevelOfMode(m).Write(Store, val);
        int completed = StoreKeys.CompletedLevels(m).Read(Store);
        for (int i = 0; i < Levels.Count; i++)
        {
            var level = Levels[i];
            bool open = i <= completed;
            if (open && i != val)
            {
                SetShown(level.Complete, true);
            }

            SetShown(level.Active, i == val);
            if (i == val)
            {
                SetShown(level.Complete, false);
            }
        }

        SetShown(NextBtn, true);
        StoreKeys.CurrentLevel.Write(Store, val);
        // The chosen level is passed on for each theme in LevelProgress, not only for the theme of
        // the current mode.
        for (int theme = 0; theme < StoreKeys.LevelProgress.Count; theme++)
        {
            ThemeProgress.PlayNext(Store, theme, val);
        }
    }

    /// <summary>Opens the next level for one video: makes the level step pending and asks for the video.</summary>
    public void UnlockLevel()
    {
        // Set before the video is asked for, so the step is already waiting whenever the reward is
        // reported.
        _action = LevelVideoStep;
        IronSourceAdManager.instance?.ShowRewardedVideoAd(RewardTypes.NewLevelByRewarded);
    }

    /// <summary>
    /// Raises the completed number of the mode that is current when the video ends. From completed
    /// 3 and current 3 it goes to 4: level 4 opens, the video button moves to 5, and 3 stays the
    /// active level.
    /// </summary>
    private void LevelVideoStep()
    {
        var completed = StoreKeys.CompletedLevels(CurrentMode);
        completed.Write(Store, completed.Read(Store) + 1);
        // Reinit only switches active marks on, so the old ones are taken down before it runs.
        foreach (var level in Levels)
        {
            SetShown(level.Active, false);
        }

        Reinit();
    }

    // The pending rewarded action.

    /// <summary>A rewarded video of type 10 was watched to its end: fires the pending action.</summary>
    public void OnUnlockNewLEvelByRewarded() => FireAction();

    public void OnActionYes() => FireAction();

    public void RewardYes() => FireAction();

    /// <summary>
    /// Drops the waiting step without running it; a reward that arrives afterwards finds nothing to
    /// fire.
    /// </summary>
    public void OnActionNo() => _action = null;

    private void FireAction()
    {
        var action = _action;

        // Cleared before it runs, so an action that sets a new one keeps it.
        _action = null;
        action?.Invoke();
    }

    // Navigation.

    public void Play()
    {
        SetShown(MainMenuPanel, false);
        SetShown(ModeSelection, true);
        InitMode();
    }

    public void ModeNext()
    {
        SetShown(ModeSelection, false);
        SetShown(LevelSelection, true);
        InitLevelSelection();
    }

    public void LevelSelectionBack()
    {
        SetShown(LevelSelection, false);
        SetShown(ModeSelection, true);
        InitMode();
        // InitMode has just rebuilt the grid as its last step, so clearing has to come after it.
        // ModeNext builds the buttons again for the mode then chosen.
        ClearLevelButtons();
    }

    public void levelSelectionNext()
    {
        SetShown(LevelSelection, false);
        SetShown(LoadingScreen, true);
    }

    public void ShopBack()
    {
        SetShown(SelectionPanel, false);
        SetShown(SelectionLiveObjects, false);
        SetShown(LevelSelection, true);
        if (!isLevelselctionInit)
        {
            InitLevelSelection();
        }
    }

    public void ShopNext()
    {
        SetShown(SelectionPanel, false);
        SetShown(SelectionLiveObjects, false);
        // Written before the scene change, because what the next scene needs is handed over
        // through the store; the Loading component reads the mode from there in the same way.
        StoreKeys.CurrentPlayer.Write(Store, GunIndex);
        Engine.Scenes.LoadScene(GameSetup.LoadingScene);
        SetShown(LoadingScreen, true);
    }

    public void ModeSelectionBack() => Engine.Scenes.LoadScene(GameSetup.MainMenuScene);

    public void Exit() => Engine.Quit();

    // Weapon shop.

    public void UpdateStats(int index)
    {
        if (index < 0 || index >= Players.Length)
        {
            return;
        }

        foreach (var gun in Players)
        {
            SetShown(gun.PlayerModel, false);
        }

        var shown = Players[index];
        SetStat(DamageSlider, DamageText, shown.Damage);
        SetStat(ZoomSlider, ZoomText, shown.ZoomLevel);
        SetStat(StabilitySlider, StabilityText, shown.Stability);
        SetStat(RangeSlider, RangeText, shown.Range);
        SetText(GunDesc, shown.Description);
        SetShown(shown.PlayerModel, true);
        if (shown.isUnlocked)
        {
            SetText(PriceText, UnlockedLabel);
            SetText(ShopCashText, UnlockedLabel);
            SetShown(LockImage, false);
            SetShown(BuyBtn, false);
            SetShown(WatchVideoButton, false);
            SetShown(SelectBtn, true);
        }
        else
        {
            SetShown(WatchVideoButton, true);
            SetShown(LockImage, true);
            SetShown(BuyBtn, true);
            SetShown(SelectBtn, false);
            SetText(PriceText, Number(shown.Price));
            SetText(PanelPriceText, Number(shown.Price));
            SetText(ShopCashText, Number(shown.CashPrice));
            SetText(PanelCashText, Number(shown.CashPrice));
        }
    }

    public void Next() => Browse(+1);

    public void Pre() => Browse(-1);

    public void CustomIndexButtonCall(int val)
    {
        foreach (var gun in Players)
        {
            SetShown(gun.PlayerModel, false);
        }

        GunIndex = val;
        UpdateStats(val);
    }

    public void ShowAllPlayersCall() => StartRoutine(ShowAllPlayers());

    /// <summary>
    /// Takes as many steps as there are weapons, so the tour ends on the one it began with: from
    /// index 1 of 4 it goes 2, 3, 0, 1 and lasts 3 seconds. The block panel stays up for the whole
    /// of it.
    /// </summary>
    public IEnumerator ShowAllPlayers()
    {
        SetShown(BlockPanel, true);
        for (int i = 0; i < Players.Length; i++)
        {
            yield return Wait.Seconds(ShowAllStepSeconds);
            Next();
        }

        SetShown(BlockPanel, false);
    }

    public void Buy()
    {
        if (!HasWeapon(GunIndex))
        {
            return;
        }

        var gun = Players[GunIndex];
        // A balance equal to the price is enough: 100 coins buy a weapon priced at 100 and leave
        // 0. When the balance is short, nothing is taken.
        if (CurrentCoins < gun.Price)
        {
            SetShown(NotEnoughPanel, true);
            return;
        }

        // Goes through the property, so the new balance is stored and its label redrawn in one
        // step.
        CurrentCoins -= gun.Price;
        UnlockWeapon(GunIndex);
    }

    public void BuywithCash()
    {
        if (!HasWeapon(GunIndex))
        {
            return;
        }

        var gun = Players[GunIndex];
        if (CurrentCash < gun.CashPrice)
        {
            SetShown(NotEnoughPanel, true);
            return;
        }

        CurrentCash -= gun.CashPrice;
        UnlockWeapon(GunIndex);
    }

    /// <summary>Makes the weapon video step pending: 1.5 s after it fires, the weapon shown then opens.</summary>
    public void UnlockPlayer() => _action = () => StartRoutine(UnlockShownWeaponLater());

    private IEnumerator UnlockShownWeaponLater()
    {
        yield return Wait.Seconds(WeaponUnlockDelay);
        // The index is read only after the wait, during which the player may have browsed on, so
        // its range has to be tested again here.
        if (HasWeapon(GunIndex))
        {
            UnlockWeapon(GunIndex);
        }
    }

    /// <summary>
    /// Needs an index inside Players. The store entry keeps the weapon for later visits and the
    /// flag serves this one; both are set before UpdateStats, which would otherwise still draw the
    /// weapon as locked.
    /// </summary>
    private void UnlockWeapon(int i)
    {
        StoreKeys.Gun(i).Write(Store, 1);
        Players[i].isUnlocked = true;
        SetShown(BuySuccessPanel, true);
        UpdateStats(i);
    }

    public void Preview()
    {
        SetShown(Canvas, false);
        SetFog(true);
    }

    public void SkipPreview()
    {
        SetShown(Canvas, true);
        SetShown(SelectionLiveObjects, true);
        SetFog(false);
    }

    public void ShowGuns(bool val) => SetShown(SelectionLiveObjects, val);

    /// <summary>Moves the next featured item into the featured slot; after the last one the slot closes.</summary>
    public void UpdateForceFull()
    {
        if (ItemParent == null || !ItemParent.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (buyforceindex >= 0 && buyforceindex < BuyItemForceFully.Length && BuyItemForceFully[buyforceindex] is { } current && backParent != null)
        {
            current.SetParent(backParent, worldPositionStays: false);
            current.SetAsFirstSibling();
        }

        buyforceindex++;
        if (buyforceindex >= BuyItemForceFully.Length)
        {
            ItemParent.GameObject.SetActive(false);
            return;
        }

        var next = BuyItemForceFully[buyforceindex];
        // An empty entry leaves the slot bare; the index has already moved on, so the next call
        // continues with the entry after it.
        if (next == null)
        {
            return;
        }

        // The old parent has to be noted before the move, as afterwards Parent would be the slot
        // itself.
        backParent = next.Parent;
        next.SetParent(ItemParent, worldPositionStays: false);
        next.LocalScale = Vector3.One;
    }

    // Unlock-all grants of the watch-ads shop.

    public void UnlockAllGuns()
    {
        for (int i = 0; i < Players.Length; i++)
        {
            StoreKeys.Gun(i).Write(Store, 1);
            Players[i].isUnlocked = true;
        }
    }

    public void UnlockAllModes()
    {
        for (int i = 0; i < Modes.Length; i++)
        {
            StoreKeys.UnlockMode(i).Write(Store, 1);
            // The video counters are filled up as well, so they agree with the unlock and read as
            // complete, such as "3/3".
            StoreKeys.ModeVideos(i).Write(Store, Modes[i].TotalVideostoWatch);
            Modes[i].isUnlocked = true;
            SetShown(Modes[i].LockPanel, false);
        }

        InitMode();
    }

    /// <summary>Opens every level of every mode, the last mode's as well.</summary>
    public void UnlockAllLevels()
    {
        for (int i = 0; i < Modes.Length; i++)
        {
            StoreKeys.TotalLevels(i).Write(Store, Modes[i].TotalLevels);
        }

        for (int i = 0; i < Modes.Length; i++)
        {
            int total = StoreKeys.TotalLevels(i).Read(Store);
            StoreKeys.CurrentLevelOfMode(i).Write(Store, total - 1);
            // For 10 levels this stores 11, so the test "index at or below completed" holds for
            // indexes 0 to 9, and the video button, due at 12, falls outside the grid.
            StoreKeys.CompletedLevels(i).Write(Store, total + 1);
        }
    }

    public void RemoveAds() => StoreKeys.RemoveAds.Write(Store, 1);

    public void UnlockEverything()
    {
        UnlockAllGuns();
        UnlockAllModes();
        // Has to follow UnlockAllModes, whose InitMode call runs InitLevelSelection and would put
        // the level totals back to the last index.
        UnlockAllLevels();
        RemoveAds();
    }

    // Flags and links.

    public void SetFlag(int val)
    {
        if (CurrentSelectedFlag != null && val >= 0 && val < AllFlags.Length)
        {
            CurrentSelectedFlag.Sprite = AllFlags[val];
        }

        // Stored even when this screen has no flag image or no sprite for the number.
        StoreKeys.CurrentCountryFlag.Write(Store, val);
    }

    /// <summary>Opens this app's own store page: the configured prefix and the package identifier reported now.</summary>
    public void RateUs() => OutboundLinks.Open(Engine, OutboundLinks.OwnStorePage(Engine));

    public void MoreGames() => OutboundLinks.Open(Engine, moreGamesLink);

    public void PrivacyPolicy() => OutboundLinks.Open(Engine, privacyLink);

    /// <summary>Scrolls the level list to the twelfth level button.</summary>
    public void ChangeScrool()
    {
        // Counted from 0, so the grid needs at least 12 buttons; with fewer, nothing scrolls.
        const int Target = 11;
        if (scrollview != null && Target < Levels.Count)
        {
            ScrollViewFocusFunctions.FocusAtItem(this, scrollview, Levels[Target].GameObject, 1f);
        }
    }

    public void ShowBanner()
    {
        // Banners are placed by the ad service itself.
    }

    public void BtnSound()
    {
        // Buttons play their own click.
    }

    public void CallRewardedAd()
    {
        // The scene's buttons ask for their videos directly.
    }

    // Helpers.

    /// <summary>Reads the weapons bought on earlier visits, so a bought weapon stays bought.</summary>
    private void LoadWeaponUnlocks()
    {
        for (int i = 0; i < Players.Length; i++)
        {
            // Only ever opens a weapon: one marked unlocked in the scene stays open without a
            // stored purchase.
            if (StoreKeys.Gun(i).Read(Store) == 1)
            {
                Players[i].isUnlocked = true;
            }
        }
    }

    private void Browse(int step)
    {
        if (Players.Length == 0)
        {
            return;
        }

        if (HasWeapon(GunIndex))
        {
            SetShown(Players[GunIndex].PlayerModel, false);
        }

        // Wraps at both ends. In C# the remainder keeps the sign, so stepping back from 0 among 5
        // weapons gives -1, and adding 5 before the second remainder turns it into 4. An empty
        // list is turned away above, as it would divide by zero.
        GunIndex = ((GunIndex + step) % Players.Length + Players.Length) % Players.Length;
        UpdateStats(GunIndex);
    }

    /// <summary>
    /// Builds one button in its locked state, leaving it to Reinit to open it. Returns null when
    /// the mode has no prefab or the prefab lacks its level data; the caller then leaves the button
    /// out.
    /// </summary>
    private LevelDataCustom? CreateLevelButton(Mode mode, int index)
    {
        if (mode.LevelPrefab == null)
        {
            return null;
        }

        var instance = GameObject.Instantiate(mode.LevelPrefab, Vector3.Zero, Quaternion.Identity, LevelsParent?.Transform);
        // The object is named with the 0-based index while the player sees the label counted from
        // 1: the first button is "0" and reads "01".
        instance.Name = Number(index);
        var level = instance.GetComponent<LevelDataCustom>();
        if (level == null)
        {
            Log.Warning("A level button template has no level data; it is left out.");
            GameObject.Destroy(instance);
            return null;
        }

        SetShown(level.Active, false);
        SetShown(level.Lock, true);
        SetShown(level.Complete, false);
        SetInteractable(level.LevelButton, false);
        SetText(level.LevelText, LevelLabel(index));
        int val = index;
        level.LevelButton?.OnClick.AddListener(() => LevelButtonClicked(val));
        return level;
    }

    private void ClearLevelButtons()
    {
        foreach (var level in Levels)
        {
            if (level)
            {
                GameObject.Destroy(level.GameObject);
            }
        }

        Levels.Clear();
    }

    private bool HasWeapon(int index) => index >= 0 && index < Players.Length;

    private void WriteIfAbsent(IntKey key, int value)
    {
        // Has tells a missing key from a stored 0, which a plain read compared with 0 could not.
        if (!key.Has(Store))
        {
            key.Write(Store, value);
        }
    }

    private void SetFog(bool on)
    {
        var scene = Engine.Scenes.ActiveScene;
        if (scene != null)
        {
            scene.Render.Fog = on;
        }
    }

    private static void SetStat(Slider? slider, Text? text, float value)
    {
        if (slider != null)
        {
            slider.Value = value;
            // The text repeats what the slider holds after the assignment, so the two agree even
            // if the slider did not take the value as given.
            SetText(text, slider.Value.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetText(text, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static string VideoProgress(int watched, int required) => Number(watched) + "/" + Number(required);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The scene references may be left unassigned; this helper and those below skip a null target,
    /// so a menu without some labels or panels still runs.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetShown(GameObject? target, bool shown) => target?.SetActive(shown);

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
    }
}
