using System.Globalization;
using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// The garage: shows one vehicle at a time with its name and four bars, browses left and right,
/// unlocks vehicles with coins, with a number of watched videos or by the first-time award, starts
/// a one-race trial of a locked vehicle, and stores the vehicle to drive before level selection.
/// It also holds the theme choice that the theme buttons and the race's next-theme button use.
/// Every per-vehicle array is indexed by the vehicle number and set by the scene builder.
/// </summary>
public sealed class PlayersUnlockController : Behaviour
{
    /// <summary>Coins paid by one watched free-coins video.</summary>
    public const int FreeCoinsReward = 200;

    /// <summary>The vehicle the first-time reward hands out.</summary>
    public const int FirstTimeAwardVehicle = 3;

    public const string SelectedLabel = "SELECTED";
    public const string SelectLabel = "SELECT";
    public const string LockedLabel = "LOCKED";
    public const string SelectMarkName = "SelectBg";
    public const string CoinButtonState = "CoinBtnAnim";

    public static PlayersUnlockController? instance;

    /// <summary>True while a vehicle is tried for one race; lives as long as the process.</summary>
    public static bool Try;

    public int lockedTruck;
    public PlayerStats[] playerStatsArr = Array.Empty<PlayerStats>();

    /// <summary>Speed, acceleration, rotation and stability bars, in this order.</summary>
    public Image?[] playerStatsProgressImgs = Array.Empty<Image?>();

    public GameObject?[] playersArray = Array.Empty<GameObject?>();
    public Text?[] trucksSelectText = Array.Empty<Text?>();
    public GameObject?[] truckslockimages = Array.Empty<GameObject?>();
    public int[] playerUnlockPrice = Array.Empty<int>();

    /// <summary>Unlock state as this screen holds it in memory (1 = unlocked); the video unlock sets it.</summary>
    public int[] playerUnlockStatus = Array.Empty<int>();

    public int[] playerAdsAmount = Array.Empty<int>();
    public Text? NoOfAdsText;
    public int totalCoins;
    public Button? playerSelectionBtns;
    public Text? unlockPriceTxt_1;
    public Text? unlockPriceTxt_2;
    public GameObject? unlockBtn;
    public GameObject? playBtn;
    public Animator? coinsBtn;
    public int curPlayer;
    public Text? totalCoinsText;
    public Text? playerNameTxt;
    public GameObject? playerUnlockEffect;
    public bool comeNext = true;
    public int TotalAdsViewForUnlock;
    public int currentThemeNo;
    public GameObject? Truck_CreatePosition;
    public GameObject?[] truckSelectBtns = Array.Empty<GameObject?>();
    public Prefab? ConfettiParticles;
    public ScrollView? truckbar;

    /// <summary>Number of vehicles: the length of the model list.</summary>
    public int VehicleCount => playersArray.Length;

    protected override void OnStart()
    {
        instance = this;
        checkTry();
        var store = Engine.Store;
        if (!StoreKeys.TotalCoins.Has(store))
        {
            StoreKeys.TotalCoins.Write(store, 0);
        }

        StoreKeys.UnlockPlayer(0).Write(store, 1);
        curPlayer = StoreKeys.SelectedPlayer.Read(store);
        if (curPlayer < 0 || curPlayer >= VehicleCount)
        {
            // A stored number without a vehicle (an older save or an edited store) must not leave
            // the garage showing nothing: fall back to the vehicle that is always unlocked.
            Log.Warning($"Stored vehicle {curPlayer} does not exist; the garage shows vehicle 0.");
            curPlayer = 0;
        }

        SetText(totalCoinsText, StoreKeys.TotalCoins.Read(store));
        var wrapper = HomeScreen._Instance;
        if (wrapper != null)
        {
            wrapper.HideMREC();
            wrapper.LoadInterstitial();
            wrapper.LoadRewardedAd();
        }

        CheckUnlockStatus();
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    /// <summary>Ends a trial that the last race drove: the tried vehicle is dropped for vehicle 0.</summary>
    public void checkTry()
    {
        if (Try)
        {
            Try = false;
            StoreKeys.SelectedPlayer.Write(Engine.Store, 0);
        }
    }

    /// <summary>Marks every stored unlock on the select buttons, then shows the selected vehicle.</summary>
    public void CheckUnlockStatus()
    {
        var store = Engine.Store;
        for (int i = 1; i < truckSelectBtns.Length; i++)
        {
            if (StoreKeys.UnlockPlayer(i).Read(store) != 1)
            {
                continue;
            }

            SetShown(At(truckslockimages, i), false);
            SetShown(SelectMark(i), true);
            SetPriceBoxesShown(false);
            SetShown(MainMenu.instance?.tryOnce, false);
        }

        ShowSelectedTruck(curPlayer);
    }

    /// <summary>Shows vehicle <paramref name="truckNo"/> with its lock state and the buttons that fit it.</summary>
    public void ShowSelectedTruck(int truckNo)
    {
        var store = Engine.Store;
        for (int index = 0; index < playersArray.Length; index++)
        {
            bool unlocked = StoreKeys.UnlockPlayer(index).Read(store) == 1;
            if (index != truckNo)
            {
                SetShown(playersArray[index], false);
                SetShown(SelectMark(index), false);
                SetLabel(At(trucksSelectText, index), unlocked ? SelectLabel : CostLabel(index));
                continue;
            }

            lockedTruck = truckNo;
            SetShown(playersArray[index], true);
            SetShown(SelectMark(index), true);
            if (!unlocked)
            {
                SetLabel(At(trucksSelectText, index), CostLabel(index));
            }

            if (unlocked)
            {
                SetShown(At(truckslockimages, index), false);
                SetLabel(At(trucksSelectText, index), SelectedLabel);
                SetPriceBoxesShown(false);
                SetShown(MainMenu.instance?.tryOnce, false);
                SetShown(MainMenu.instance?.WatchAdToUnlock, false);
                SetShown(playBtn, true);
                SetShown(unlockBtn, false);
                curPlayer = truckNo;
            }
            else
            {
                SetPriceBoxesShown(true);
                string price = Number(Price(index));
                SetLabel(unlockPriceTxt_1, price);
                SetLabel(unlockPriceTxt_2, price);
                SetShown(MainMenu.instance?.tryOnce, true);
                SetShown(playBtn, false);
                SetShown(unlockBtn, true);

                // Every locked vehicle offers its own video unlock with its own count, including
                // after another vehicle was unlocked by videos (which hides the offer).
                int remaining = StoreKeys.TotalAdsViewForUnlock(index, At(playerAdsAmount, index)).Read(store);
                SetShown(MainMenu.instance?.WatchAdToUnlock, remaining > 0);
                SetShown(MainMenu.instance?.PriceObject, true);
                SetLabel(NoOfAdsText, Number(Math.Max(remaining, 1)));
            }
        }

        curPlayer = truckNo;
        UpdateStats(truckNo);
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
    }

    /// <summary>Name label and the four bars, each eased toward the vehicle's value.</summary>
    public void UpdateStats(int curPlayer)
    {
        var stats = At(playerStatsArr, curPlayer);
        if (stats == null)
        {
            Log.Error($"The garage has no stats for vehicle {curPlayer}.");
            return;
        }

        SetLabel(playerNameTxt, stats.name);
        float[] values = { stats.speed, stats.acceleration, stats.rotation, stats.stability };
        for (int bar = 0; bar < values.Length; bar++)
        {
            var image = At(playerStatsProgressImgs, bar);
            if (image)
            {
                StartRoutine(FillProgressBar(0.1f, 0f, values[bar], 1f, image!));
            }
        }
    }

    /// <summary>
    /// Moves a bar from its current fill toward <paramref name="finish"/>, each frame covering the
    /// share of the remaining gap that the elapsed time is of <paramref name="time"/>: it eases out
    /// and ends just short of the value. <paramref name="start"/> is accepted and not used.
    /// </summary>
    public IEnumerator FillProgressBar(float delyTime, float start, float finish, float time, Image progressImg)
    {
        _ = start;
        yield return Wait.Seconds(delyTime);
        float elapsed = 0f;
        while (elapsed < time)
        {
            float current = progressImg.FillAmount;
            progressImg.FillAmount = current + ((finish - current) * Math.Clamp(elapsed / time, 0f, 1f));
            elapsed += Time.FrameDeltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    public void LeftClick() => Browse(-1);

    public void RightClick() => Browse(+1);

    /// <summary>Unlocks the shown vehicle with coins; a balance equal to the price is enough.</summary>
    public void UnLockBtnFunction()
    {
        var store = Engine.Store;
        totalCoins = StoreKeys.TotalCoins.Read(store);
        int price = Price(lockedTruck);
        if (totalCoins < price)
        {
            if (coinsBtn)
            {
                coinsBtn!.Play(CoinButtonState);
            }

            Vibration.Warning();
            return;
        }

        StoreKeys.UnlockPlayer(lockedTruck).Write(store, 1);
        curPlayer = lockedTruck;
        CheckUnlockStatus();
        totalCoins -= price;
        StoreKeys.TotalCoins.Write(store, totalCoins);
        SetCoinLabels(StoreKeys.TotalCoins.Read(store));
        SoundManager.PlaySound(NameOfSounds.PlayerUnlock, 1f);
        var model = At(playersArray, lockedTruck);
        if (ConfettiParticles != null && model)
        {
            GameObject.Instantiate(ConfettiParticles, model!.Transform.Position, Quaternion.Identity);
        }

        Vibration.HeavyImpact();
    }

    public void AddCoinsBtnListener() => RequestVideo(RewardTypes.GarageCoins);

    /// <summary>Reward of a watched free-coins video.</summary>
    public void AddCoins()
    {
        var store = Engine.Store;
        int balance = IntKey.SaturatingAdd(StoreKeys.TotalCoins.Read(store), FreeCoinsReward);
        StoreKeys.TotalCoins.Write(store, balance);
        SetCoinLabels(balance);
    }

    public void TryOnceBtnListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        RequestVideo(RewardTypes.TryOnce);
    }

    /// <summary>Reward of a watched try-once video: the shown vehicle drives one race, still locked.</summary>
    public void TryTruck()
    {
        curPlayer = lockedTruck;
        Try = true;
        SetShown(MainMenu.instance?.tryOnce, false);
        SetShown(unlockBtn, false);
        SetShown(playBtn, true);
        GameManager.isTryingTruck = true;
        PlayTheGame();
    }

    public void WatchAdsToUnlockBtnListner()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        RequestVideo(RewardTypes.UnlockVehicle);
        Vibration.LightImpact();
    }

    /// <summary>
    /// Reward of a watched unlock video: counts it toward the current vehicle. The count of videos
    /// still needed is stored, so it survives restarts; the last needed video unlocks.
    /// </summary>
    public void WatchAdsToUnlockTruck()
    {
        var store = Engine.Store;
        var key = StoreKeys.TotalAdsViewForUnlock(curPlayer, At(playerAdsAmount, curPlayer));
        int remaining = key.Read(store);
        TotalAdsViewForUnlock = remaining;
        if (remaining > 1)
        {
            remaining -= 1;
            key.Write(store, remaining);
            SetLabel(NoOfAdsText, Number(remaining));
            return;
        }

        SetShown(playBtn, true);
        SetShown(unlockBtn, false);
        SetShown(MainMenu.instance?.WatchAdToUnlock, false);
        SetShown(MainMenu.instance?.tryOnce, false);
        SetShown(MainMenu.instance?.PriceObject, false);
        StoreKeys.UnlockPlayer(curPlayer).Write(store, 1);
        if (curPlayer >= 0 && curPlayer < playerUnlockStatus.Length)
        {
            playerUnlockStatus[curPlayer] = 1;
        }

        // Show the vehicle as owned and selected at once, not only after the garage is opened again.
        ShowSelectedTruck(curPlayer);
        SoundManager.PlaySound(NameOfSounds.PlayerUnlock, 1f);
    }

    /// <summary>Reward of the first-time panel: vehicle 3, unlocked and selected.</summary>
    public void UnlockFirstTimeAward()
    {
        var store = Engine.Store;
        StoreKeys.UnlockPlayer(FirstTimeAwardVehicle).Write(store, 1);
        StoreKeys.SelectedPlayer.Write(store, FirstTimeAwardVehicle);
        curPlayer = FirstTimeAwardVehicle;
        ShowSelectedTruck(FirstTimeAwardVehicle);
    }

    /// <summary>Selects a vehicle by the in-memory unlock state; repeated calls within 0.01 s are ignored.</summary>
    public void EnableThisPlayer(int index)
    {
        if (!comeNext)
        {
            return;
        }

        comeNext = false;
        StartRoutine(ActiveAfterSomeTime());
        if (index == curPlayer)
        {
            return;
        }

        curPlayer = index;
        bool unlocked = At(playerUnlockStatus, index) == 1;
        SetShown(playBtn, unlocked);
        SetShown(unlockPriceTxt_1, !unlocked);
        SetShown(unlockPriceTxt_2, !unlocked);
        UpdateStats(curPlayer);
        StoreKeys.SelectedPlayer.Write(Engine.Store, curPlayer);
        string price = Number(Price(curPlayer));
        SetLabel(unlockPriceTxt_1, price);
        SetLabel(unlockPriceTxt_2, price);
        StartRoutine(ShowNextPlayer(curPlayer));
    }

    public IEnumerator ActiveAfterSomeTime()
    {
        yield return Wait.RealSeconds(0.01f);
        comeNext = true;
    }

    public IEnumerator ShowNextPlayer(int index)
    {
        yield return Wait.RealSeconds(0.1f);
        DisableAllPlayers();
        SetShown(At(playersArray, index), true);
        var parent = playerSelectionBtns ? playerSelectionBtns!.Transform.Parent : null;
        if (parent != null && parent.ChildCount > 0)
        {
            parent.GetChild(0).GameObject.SetActive(true);
        }
    }

    public void DisableAllPlayers()
    {
        foreach (var model in playersArray)
        {
            SetShown(model, false);
        }
    }

    /// <summary>Stores the vehicle to drive and opens level selection.</summary>
    public void PlayTheGame()
    {
        Vibration.LightImpact();
        StoreKeys.SelectedPlayer.Write(Engine.Store, curPlayer);
        SetShown(MainMenu.instance?.garageFVPanel, false);
        Engine.Scenes.LoadScene(LevelsController.SceneName);
    }

    /// <summary>Stores the theme that the next race and <see cref="LoadNextTheme"/> use.</summary>
    public void SelectTheme(int ThemeIndex) => StoreKeys.ThemeNo.Write(Engine.Store, ThemeIndex);

    /// <summary>Loads the gameplay scene of the stored theme; a number without a theme stays here.</summary>
    public void LoadNextTheme()
    {
        int theme = StoreKeys.ThemeNo.Read(Engine.Store);
        if (theme < 0 || theme >= GameManager.ThemeScenes.Length)
        {
            Log.Error("Invalid theme number: " + Number(theme));
            return;
        }

        Engine.Scenes.LoadSceneAsync(GameManager.ThemeScenes[theme]);
    }

    private void Browse(int step)
    {
        int count = VehicleCount;
        if (count == 0)
        {
            return;
        }

        curPlayer += step;
        if (curPlayer < 0)
        {
            curPlayer = count - 1;
        }
        else if (curPlayer >= count)
        {
            curPlayer = 0;
        }

        for (int i = 0; i < count; i++)
        {
            SetShown(playersArray[i], i == curPlayer);
        }

        UpdateStats(curPlayer);
        ShowSelectedTruck(curPlayer);
        if (truckbar)
        {
            truckbar!.HorizontalNormalizedPosition = ListScroll(curPlayer);
        }

        Vibration.LightImpact();
    }

    /// <summary>Scroll position of the select-button list that keeps a vehicle's button in view.</summary>
    public static float ListScroll(int vehicle) => vehicle <= 3 ? 0f : vehicle <= 5 ? 0.6f : 0.98f;

    private void RequestVideo(int rewardType)
    {
        var facade = IronSourceAdManager.instance;
        if (facade != null)
        {
            facade.ShowRewardedVideoAd(rewardType);
        }
    }

    private void SetPriceBoxesShown(bool shown)
    {
        SetShown(ParentOf(unlockPriceTxt_1), shown);
        SetShown(ParentOf(unlockPriceTxt_2), shown);
    }

    private static void SetCoinLabels(int balance)
    {
        string text = Number(balance);
        var hub = MainMenu.instance;
        if (hub == null)
        {
            return;
        }

        foreach (var label in hub.coinTexts)
        {
            SetLabel(label, text);
        }
    }

    private GameObject? SelectMark(int index)
    {
        var button = At(truckSelectBtns, index);
        return button ? button!.Transform.Find(SelectMarkName)?.GameObject : null;
    }

    private static GameObject? ParentOf(Component? component) =>
        component ? component!.Transform.Parent?.GameObject : null;

    private static T? At<T>(T?[] items, int index)
        where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>A vehicle's coin price; one without a configured price can never be bought.</summary>
    /// <summary>
    /// What a locked vehicle's button in the list says instead of SELECT: its price in coins, or
    /// the videos still to watch when it has no price. Beside the padlock it tells the player what
    /// the vehicle takes before it can be chosen.
    /// </summary>
    internal string CostLabel(int vehicle)
    {
        int price = Price(vehicle);
        if (price > 0 && price < int.MaxValue)
        {
            return Number(price) + " COINS";
        }

        int videos = StoreKeys.TotalAdsViewForUnlock(vehicle, At(playerAdsAmount, vehicle)).Read(Engine.Store);
        return videos switch
        {
            <= 0 => LockedLabel,
            1 => "1 VIDEO",
            _ => Number(videos) + " VIDEOS",
        };
    }

    private int Price(int vehicle) => vehicle >= 0 && vehicle < playerUnlockPrice.Length ? playerUnlockPrice[vehicle] : int.MaxValue;

    private static int At(int[] items, int index) => index >= 0 && index < items.Length ? items[index] : 0;

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target)
        {
            target!.SetActive(shown);
        }
    }

    private static void SetShown(Component? target, bool shown)
    {
        if (target)
        {
            target!.GameObject.SetActive(shown);
        }
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static void SetText(Text? label, int value) => SetLabel(label, Number(value));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
