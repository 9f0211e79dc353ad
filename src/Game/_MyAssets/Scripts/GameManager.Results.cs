using RampRivals.Game.Content.Building;


namespace RampRivals.Game;

/// <summary>
/// The result of a race on screen: the podium in front of the second camera with the display cars,
/// the win and lose panels with the players' rows, the coin count-up, the two rewarded offers
/// (double the race's coins, skip the level), the Next button, and the moments at which the race
/// asks for an interstitial (5 s after a win, the frame after a loss and 2 s after it, the frame
/// after a pause).
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The two computer cars of the win display, whatever cars raced.</summary>
    public const string WinDisplayComputer1 = "DummyCars/PurpleBigCar";

    public const string WinDisplayComputer2 = "DummyCars/YellowFrogCar";

    /// <summary>The display cars standing on the podium now (the race's own car first), for the scene's lookups and tests.</summary>
    internal readonly List<GameObject> PodiumCars = new();

    public void ShowWinPanel() => StartRoutine(WinPanelRoutine());

    public void ShowLosePanel() => StartRoutine(LosePanelRoutine());

    /// <summary>Waits <paramref name="time"/> scaled seconds (0: the next frame, even while paused), then asks the ad facade for an interstitial.</summary>
    public IEnumerator ShowInterstitialAdAfter(float time)
    {
        yield return Wait.Seconds(time);
        RaceHooks.ShowInterstitialAd();
    }

    /// <summary>
    /// Waits <paramref name="time"/> seconds, then counts the coin figure up from
    /// <paramref name="beforeCoins"/> + 1 to <paramref name="collectedCoins"/>, one coin per frame.
    /// </summary>
    public IEnumerator CountCash(int collectedCoins, int beforeCoins, float time, bool showAd)
    {
        _ = showAd;
        yield return Wait.Seconds(time);
        int counter = beforeCoins;
        SoundManager.PlaySound(NameOfSounds.CoinGainSound, 1f);
        while (beforeCoins < collectedCoins)
        {
            yield return Wait.Seconds(0.0001f);
            counter++;
            collectedCoins--;
            if (completeScoreCoinsText != null)
            {
                completeScoreCoinsText.text = counter.ToString();
            }
        }
    }

    public void DoubleRewardBtnListener()
    {
        BtnClickListner();
        Vibration.LightImpact();
        RaceHooks.ShowRewardedVideoAd(RewardTypes.DoubleRaceReward);
    }

    /// <summary>A double-reward video paid out: the race's coins are paid once more, and the offer is spent.</summary>
    public void DoubleRewardCoins()
    {
        var store = Engine.Store;
        int before = StoreKeys.TotalCoins.Read(store);
        int after = IntKey.SaturatingAdd(before, CoinScript.instance?.countcoins ?? 0);
        StartRoutine(CountCash(after, before, 1f, false));
        StoreKeys.TotalCoins.Write(store, after);
        if (completeScoreCoinsText != null)
        {
            completeScoreCoinsText.text = after.ToString();
        }

        if (DoubleRewardBtn != null)
        {
            var pulse = DoubleRewardBtn.GameObject.GetComponent<ButtonPulse>();
            if (pulse != null)
            {
                pulse.Enabled = false;
            }

            DoubleRewardBtn.Interactable = false;
        }
    }

    public void SkipLevelBtnListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        RaceHooks.ShowRewardedVideoAd(RewardTypes.SkipLevel);
        Vibration.LightImpact();
    }

    /// <summary>
    /// A skip-level video paid out: the next level of the theme is played (its progress key moves
    /// on by one). The tenth level has no next one in its theme, so it goes to the main menu and
    /// changes no progress; so does a race without a theme ("ThemeNo" outside 0 to 2, after the
    /// last theme was won), which has no theme scene to load.
    /// </summary>
    public void SkipLevel()
    {
        if (SkipLevelBtn != null)
        {
            SkipLevelBtn.Interactable = false;
        }

        LoadingPanel?.SetActive(true);
        var store = Engine.Store;
        if (currentLevel <= 8)
        {
            int theme = StoreKeys.ThemeNo.Read(store);
            if (theme >= 0 && theme < StoreKeys.LevelProgress.Count)
            {
                ThemeProgress.Advance(store, theme, IntKey.SaturatingAdd(ThemeProgress.Next(store, theme), 1));
                Engine.Scenes.LoadSceneAsync(ThemeScenes[theme]);
                return;
            }

            Log.Info($"Skip level with theme {theme}: no theme scene to play next; going to the main menu.");
        }

        Engine.Scenes.LoadSceneAsync("MainMenu");
    }

    /// <summary>Leaves for the main menu, which opens on the garage unless a vehicle was on trial.</summary>
    public void NextBtn_ActualWorkingFun()
    {
        Engine.Scenes.LoadSceneAsync(1);
        if (!RaceHooks.VehicleOnTrial)
        {
            RaceHooks.SetNextButtonPressed(true);
        }

        LoadingPanel?.SetActive(true);
        BtnClickListner();
        Vibration.LightImpact();
        isNextBtnFromWinPanel = false;
    }

    private IEnumerator WinPanelRoutine()
    {
        var own = CreateDisplayCar(DisplayCars.PathOf(selectedPlayer), null);
        if (own != null)
        {
            var animator = own.GetComponent<Animator>();
            animator?.SetBool(Win, true);
            animator?.Play(DisplayCars.DanceState);
        }

        ShakingComputerCar(WinDisplayComputer1, AI_1_PosOnWin_Panel);
        ShakingComputerCar(WinDisplayComputer2, AI_2_PosOnWin_Panel);

        yield return Wait.Seconds(0.5f);
        winpanel_1?.SetActive(true);
        SoundManager.PlaySound(NameOfSounds.LevelComplete2, 1f);
        yield return Wait.Seconds(5f);
        winpanel_1?.SetActive(false);
        winpanel_2?.SetActive(true);
        cameraFollow?.SetActive(false);
        camera2?.SetActive(true);
        HideRaceCars(includeComputerCars: true);
        yield return Wait.Seconds(0.1f);
        SoundManager.PlaySound(NameOfSounds.LevelComplete, 1f);
    }

    private IEnumerator LosePanelRoutine()
    {
        // The player lost, so no podium: a step would rank the car first while the panel says otherwise.
        PodiumSteps?.SetActive(false);
        var own = CreateDisplayCar(DisplayCars.PathOf(selectedPlayer), PlayerPosOnLose);
        if (own != null)
        {
            var animator = own.GetComponent<Animator>();
            animator?.SetBool(Lose, true);
            animator?.Play(DisplayCars.IdleState);
        }

        camera2?.SetActive(true);
        cameraFollow?.SetActive(false);
        yield return Wait.Seconds(0f);
        losepanel_2?.SetActive(true);
        HideRaceCars(includeComputerCars: false);
        SoundManager.PlaySound(NameOfSounds.LevelFail, 1f);
        RaceHooks.ShowInterstitialAd();
    }

    /// <summary>A computer display car at its podium place: its animation off, its shaker on and repeating.</summary>
    private void ShakingComputerCar(string path, GameObject? place)
    {
        var car = CreateDisplayCar(path, place);
        if (car == null)
        {
            return;
        }

        var animator = car.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }

        var shaker = car.GetComponent<ObjectShaker>();
        if (shaker != null)
        {
            shaker.Enabled = true;
            shaker.stopShake = true;
        }
    }

    /// <summary>
    /// Creates a display car under <see cref="dummyCarParent"/>, at <paramref name="place"/> or at
    /// the parent itself. A path without an asset is reported once and shows no car.
    /// </summary>
    private GameObject? CreateDisplayCar(string path, GameObject? place)
    {
        var prefab = Engine.Assets.Load(path);
        if (prefab == null)
        {
            Log.Error($"No display car is registered at '{path}'; the result display shows none.");
            return null;
        }

        var pose = place != null ? place.Transform : dummyCarParent;
        var car = GameObject.Instantiate(
            prefab,
            pose?.Position ?? Vector3.Zero,
            pose?.Rotation ?? Quaternion.Identity,
            dummyCarParent);
        PodiumCars.Add(car);
        return car;
    }

    private void HideRaceCars(bool includeComputerCars)
    {
        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        if (index >= 0 && index < PlayerCar.Length)
        {
            PlayerCar[index]?.SetActive(false);
        }
        else
        {
            PlayerVehicle?.SetActive(false);
        }

        if (includeComputerCars)
        {
            foreach (var car in AICARS)
            {
                car?.SetActive(false);
            }
        }
    }

    private void FillWinRows()
    {
        FillPlayerRow(position1PanelWin);
        FillOpponentAvatar(Pos2_OnWin_Panel);
        FillOpponentAvatar(Pos3_OnWin_Panel);
        if (oppponentName1 != null && OpponentPlayers.Length > 0)
        {
            oppponentName1.text = OpponentPlayers[Engine.Random.Range(0, Math.Min(30, OpponentPlayers.Length))];
        }

        if (oppponentName2 != null && OpponentPlayers.Length > 0)
        {
            oppponentName2.text = OpponentPlayers[Engine.Random.Range(0, Math.Min(30, OpponentPlayers.Length))];
        }

        if (completeScoreCoinsText != null)
        {
            completeScoreCoinsText.text = StoreKeys.TotalCoins.Read(Engine.Store).ToString();
        }
    }

    private void FillLoseRow()
    {
        FillPlayerRow(position2PanelLose);
        if (losePlaceText != null)
        {
            losePlaceText.text = LosePlace().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The place a lost race shows: the player's place when it ended (as the race display ranked
    /// it when the car fell, and behind every computer car already over the line), never first: 2 or 3.
    /// </summary>
    internal int LosePlace()
    {
        int shown = placeWhenFell > 0 ? placeWhenFell : PlayerVehicle?.GetComponent<GamePlayCar>()?.PlayerPlace ?? 2;
        int behindFinished = 1 + (WinPoint.instance?.ComputerCarsFinished ?? 0);
        return Math.Clamp(Math.Max(shown, behindFinished), 2, 3);
    }

    /// <summary>First child: the player's name; first child of the second child: the avatar picture.</summary>
    private void FillPlayerRow(GameObject? row)
    {
        if (row == null || row.Transform.ChildCount < 2)
        {
            return;
        }

        var name = row.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (name != null)
        {
            name.text = PlayerName.ForDisplay(StoreKeys.Username.Read(Engine.Store));
        }

        var avatarHolder = row.Transform.GetChild(1);
        if (avatarHolder.ChildCount > 0)
        {
            var avatar = avatarHolder.GetChild(0).GameObject;
            avatar.SetActive(true);
            int picture = StoreKeys.DpNo.Read(Engine.Store);
            SetAvatar(avatar, picture >= 0 && picture < dpsArr.Length ? picture : 0);
        }
    }

    private void FillOpponentAvatar(GameObject? row)
    {
        if (row == null || row.Transform.ChildCount < 2 || row.Transform.GetChild(1).ChildCount == 0)
        {
            return;
        }

        var avatar = row.Transform.GetChild(1).GetChild(0).GameObject;
        avatar.SetActive(true);
        SetAvatar(avatar, Engine.Random.Range(0, Math.Min(9, dpsArr.Length)));
    }

    private void SetAvatar(GameObject holder, int picture)
    {
        var image = holder.GetComponent<Image>();
        if (image != null && picture < dpsArr.Length)
        {
            image.Sprite = dpsArr[picture];
        }
    }
}
