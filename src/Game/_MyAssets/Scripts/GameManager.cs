namespace RampRivals.Game;

/// <summary>
/// The hub of a race: picks the level of the theme, turns it on, places the chosen vehicle and the
/// two computer cars, decides win or loss at the finish, records progress and receives every button
/// of the gameplay screen. The result panels and the revive offer live in the other two files of
/// this class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? inst;

    public GameObject? ratepanel;
    public GameObject? winpanel_1;
    public GameObject? winpanel_2;
    public GameObject? losepanel_1;
    public GameObject? losepanel_2;
    public GameObject? UnlockNewTruckPanel;
    public GameObject? revivePanel;
    public GameObject? BlackPanel;
    public GameObject? pausepanel;
    public GameObject? LoadingPanel;
    public Text? completeScoreCoinsText;
    public int coinsWinOnPlay;
    public GameObject? cameraFollow;
    public GameObject? camera2;
    public GameObject? ControlButtons;

    /// <summary>The two live computer cars once the race is set up (empty before).</summary>
    public GameObject?[] AICARS = new GameObject?[2];

    public GameObject?[] PlayerCar = Array.Empty<GameObject?>();
    public Button? cameraTouchBtn;
    public Image? ReverseCountImage;
    public GameObject? GOAnim;
    public Sprite[] countdownSprites = Array.Empty<Sprite>();
    public Text? ReviveCountText;
    public Routine? countdownCoroutine;
    public GameObject?[] Levels = Array.Empty<GameObject?>();
    public Transform?[] spawnPoint = Array.Empty<Transform?>();
    public string[] OpponentPlayers = Array.Empty<string>();
    public Text? oppponentName1;
    public Text? oppponentName2;
    public Button? DoubleRewardBtn;
    public Button? SkipLevelBtn;
    public GameObject? collectedRewardAnim;
    public int selectedPlayer;
    public bool crash;
    public bool levlComplte;
    public bool gameplayEnded;
    public bool isNextBtnFromWinPanel;
    public float heartCountTimer = 4f;
    public bool IsWatchAdToContinuet = true;
    public Text? Covered_DistanceText;
    public Text? Total_DistanceText;
    public GameObject? position1PanelWin;
    public GameObject? position2PanelLose;

    /// <summary>The place badge's number on the lose panel's row; filled with the player's place when the race is lost.</summary>
    public Text? losePlaceText;
    public GameObject? Pos2_OnWin_Panel;
    public GameObject? Pos3_OnWin_Panel;
    public GameObject? PlayerPosOnWin_Panel;
    public GameObject? AI_1_PosOnWin_Panel;
    public GameObject? AI_2_PosOnWin_Panel;
    public Sprite[] dpsArr = Array.Empty<Sprite>();
    public GameObject? REviveingCar;
    public Text? CoinsShowOnGamePlay;
    public Text? CoinsShowOnWinPanel;
    public bool isTestingLevel;
    public int testingLevel;
    public int currentTheme;
    public int currentLevel;
    public static bool isTryingTruck;
    public bool isReviveBtnClicked;
    public GameObject? winParticlesContainer;
    public Transform? dummyCarParent;
    public int totalcoin;
    public static readonly string Lose = "Lose";
    public static readonly string Win = "Win";
    public bool reviveCheck;

    /// <summary>
    /// The two computer-car templates, created beside the spawn point at set-up. The engine makes
    /// instances from recipes, so the templates are kept apart from <see cref="AICARS"/>, which holds
    /// the live cars.
    /// </summary>
    public Prefab?[] AICarTemplates = new Prefab?[2];

    /// <summary>Theme number to scene name (its progress key is <see cref="StoreKeys.LevelProgress"/>); the offsets place the computer cars.</summary>
    internal static readonly string[] ThemeScenes = { "GamePlay1", "GamePlay2", "GamePlay3" };
    internal static readonly float[][] ComputerCarOffsets = { new[] { 4f, 8f }, new[] { 5f, 11.5f }, new[] { 7.4f, 15.4f } };

    /// <summary>The result display's podium steps, shown for a win and hidden for a loss; wired by the scene.</summary>
    internal GameObject? PodiumSteps;

    /// <summary>Where the player's display car stands after a loss: on the floor, off the podium; wired by the scene.</summary>
    internal GameObject? PlayerPosOnLose;

    private string? pendingStartEvent;
    private string? pendingVehicleEvent;

    /// <summary>The player's vehicle of this race, or null before set-up.</summary>
    internal GameObject? PlayerVehicle => selectedPlayer >= 0 && selectedPlayer < PlayerCar.Length ? PlayerCar[selectedPlayer] : null;

    protected override void OnCreate()
    {
        Engine.Time.TimeScale = 1f;
        Register();

        RaceHooks.SetNextButtonPressed(false);
        if (CoinsShowOnGamePlay != null)
        {
            CoinsShowOnGamePlay.text = StoreKeys.TotalCoins.Read(Engine.Store).ToString();
        }
    }

    protected override void OnStart()
    {
        var store = Engine.Store;
        Register();

        RaceHooks.HideMediumRectangle();
        RaceHooks.LoadInterstitial();
        RaceHooks.LoadRewardedAd();
        levlComplte = false;

        if (isTestingLevel)
        {
            currentLevel = testingLevel;
        }
        else
        {
            StoreKeys.Level.Write(store, StoreKeys.Level.Read(store));
            int theme = StoreKeys.ThemeNo.Read(store);
            if (theme >= 0 && theme < StoreKeys.LevelProgress.Count)
            {
                int stored = StoreKeys.LevelProgress[theme].Read(store);
                currentLevel = stored > 9 ? 0 : stored;
            }
        }

        currentTheme = StoreKeys.ThemeNo.Read(store);
        if (currentLevel < 0 || currentLevel >= Levels.Length || Levels[currentLevel] == null)
        {
            // A negative stored index (or a testing level outside the scene) has no level object.
            Log.Warning($"Level index {currentLevel} has no level object in '{Engine.Scenes.ActiveSceneName}'; playing level index 0.");
            currentLevel = 0;
        }

        Levels[currentLevel]?.SetActive(true);

        selectedPlayer = StoreKeys.SelectedPlayer.Read(store);
        if (selectedPlayer < 0 || selectedPlayer >= PlayerCar.Length || PlayerCar[selectedPlayer] == null)
        {
            Log.Warning($"Vehicle index {selectedPlayer} is outside 0 to {PlayerCar.Length - 1}; racing with vehicle 0.");
            selectedPlayer = 0;
        }

        var car = PlayerVehicle;
        var spawn = currentLevel < spawnPoint.Length ? spawnPoint[currentLevel] : null;
        if (car != null && spawn != null)
        {
            car.Transform.Position = spawn.Position;
            car.Transform.Rotation = spawn.Rotation;
            car.SetActive(true);
            CarPhysics.StopMotion(car);
        }

        CreateComputerCars(spawn);

        REviveingCar = car;
        CarControlsOn();

        // The scene's analytics manager checks the service from its own start, on a worker
        // thread, so it is rarely ready in this frame: the two start events wait for it.
        pendingStartEvent = ChapterEvent(currentTheme, currentLevel, "__Start");
        pendingVehicleEvent = AnalyticsEvents.PlayerSelected(selectedPlayer);
        SendRaceStartEvents();
    }

    protected override void OnUpdate() => SendRaceStartEvents();

    /// <summary>
    /// Sends the race's start and vehicle events once the analytics manager is ready (at most
    /// once each per race). Also called before every later race event, so the start always
    /// comes first; a service that never becomes ready gets none of them.
    /// </summary>
    private void SendRaceStartEvents()
    {
        if (pendingStartEvent == null || !RaceHooks.AnalyticsReady)
        {
            return;
        }

        RaceHooks.LogEvent(pendingStartEvent);
        RaceHooks.LogEvent(pendingVehicleEvent!);
        pendingStartEvent = null;
        pendingVehicleEvent = null;
    }

    /// <summary>Lets the player's vehicle respond to the player's controls.</summary>
    public void CarControlsOn()
    {
        CarPhysics.SetCanControl(PlayerVehicle, true);
    }

    /// <summary>Skips the intro camera: starts the cut of the current level.</summary>
    public void Camera()
    {
        var level = LevelManager.instance;
        if (level != null)
        {
            level.Camera();
        }
    }

    /// <summary>The player's vehicle reached the finish trigger.</summary>
    public void WinOrLosePanelShow()
    {
        var finish = WinPoint.instance;
        if (finish == null || !finish.ComputerFinishedFirst)
        {
            WinGame();
            winParticlesContainer?.SetActive(true);
        }
        else
        {
            var headline = LoseHeadline();
            if (headline != null)
            {
                headline.text = "YOU LOSE";
            }

            LoseGame();
        }

        CarPhysics.StopEngine(AICARS.Length > 0 ? AICARS[0] : null);
        CarPhysics.StopEngine(AICARS.Length > 1 ? AICARS[1] : null);
    }

    public void WinGame()
    {
        if (gameplayEnded)
        {
            return;
        }

        var store = Engine.Store;
        if (!levlComplte)
        {
            levlComplte = true;
            if (currentLevel == 0 && currentTheme == 0 && InAppReviewScript.Live is { } review)
            {
                review.StartRoutine(review.RequestReview());
            }

            SendRaceStartEvents();
            if (RaceHooks.AnalyticsReady)
            {
                RaceHooks.LogEvent(ChapterEvent(currentTheme, currentLevel, "_Win"));
            }

            ControlButtons?.SetActive(false);
            StoreKeys.TotalRacesWon.Add(store, 1);
            if (completeScoreCoinsText != null)
            {
                completeScoreCoinsText.text = StoreKeys.TotalCoins.Read(store).ToString();
            }

            ShowWinPanel();
            FillWinRows();
            UnLockNextLevel();
            StoreKeys.Level.Write(store, StoreKeys.Level.Read(store));
            var completed = StoreKeys.CompletedLevels(StoreKeys.CurrentMode.Read(store));
            completed.Add(store, 1);
            StartRoutine(ShowInterstitialAdAfter(5f));
            if (isTryingTruck)
            {
                StoreKeys.Selected.Write(store, 0);
                isTryingTruck = false;
            }
        }

        gameplayEnded = true;
    }

    public void UnLockNextLevel()
    {
        int theme = currentTheme;
        if (theme < 0 || theme >= StoreKeys.LevelProgress.Count)
        {
            return;
        }

        var store = Engine.Store;
        int before = ThemeProgress.Next(store, theme);
        ThemeProgress.Advance(store, theme, currentLevel + 1);
        currentLevel++;
        if (theme == 0 && before >= 9)
        {
            StoreKeys.ThemeNo.Write(store, 1);
            StoreKeys.UnlockMode(1).Write(store, 1);
        }
        else if (theme == 1 && before >= 9)
        {
            StoreKeys.ThemeNo.Write(store, 2);
            StoreKeys.UnlockMode(2).Write(store, 1);
        }
        else if (theme == 2)
        {
            StoreKeys.ThemeNo.Write(store, -1);
        }

        store.Save();
    }

    public void LoseGame()
    {
        if (gameplayEnded)
        {
            return;
        }

        var store = Engine.Store;
        crash = true;
        levlComplte = true;
        SendRaceStartEvents();
        if (RaceHooks.AnalyticsReady)
        {
            RaceHooks.LogEvent(ChapterEvent(currentTheme, currentLevel, "_Lose"));
        }

        revivePanel?.SetActive(false);
        ControlButtons?.SetActive(false);
        StoreKeys.TotalRacesLose.Add(store, 1);
        FillLoseRow();
        ShowLosePanel();

        var car = PlayerVehicle;
        CarPhysics.SetCanControl(car, false);
        CarPhysics.SetDrag(car, 2f);
        CarPhysics.StopEngine(car);

        StartRoutine(ShowInterstitialAdAfter(2f));
        if (isTryingTruck)
        {
            StoreKeys.Selected.Write(store, 0);
            isTryingTruck = false;
        }

        gameplayEnded = true;
    }

    /// <summary>The one handler of the gameplay screen's buttons; each button passes its name.</summary>
    public void BtnName(string btnname)
    {
        var store = Engine.Store;
        switch (btnname)
        {
            case "pause":
                BtnClickListner();
                Engine.Time.TimeScale = 0f;
                pausepanel?.SetActive(true);
                StartRoutine(ShowInterstitialAdAfter(0f));
                Vibration.LightImpact();
                break;

            case "resume":
                Engine.Time.TimeScale = 1f;
                pausepanel?.SetActive(false);
                BtnClickListner();
                Vibration.LightImpact();
                break;

            case "home":
                LoadingPanel?.SetActive(true);
                RaceHooks.LoadThroughLoadingPanel(Engine, "MainMenu");
                Engine.Time.TimeScale = 1f;
                BtnClickListner();
                Vibration.LightImpact();
                SendRaceStartEvents();
                if (RaceHooks.AnalyticsReady)
                {
                    RaceHooks.LogEvent(ChapterEvent(currentTheme, currentLevel, "_Abandon"));
                }

                break;

            case "restart":
                Engine.Time.TimeScale = 1f;
                LoadingPanel?.SetActive(true);
                BtnClickListner();
                Vibration.LightImpact();
                if (currentTheme >= 0 && currentTheme < ThemeScenes.Length)
                {
                    if (gameplayEnded && !crash)
                    {
                        // The win already moved the progress on; replay the level just won.
                        ThemeProgress.PlayNext(store, currentTheme, currentLevel - 1);
                        StoreKeys.ThemeNo.Write(store, currentTheme);
                    }

                    Engine.Scenes.LoadSceneAsync(ThemeScenes[currentTheme]);
                }
                else
                {
                    // A race without a theme (after the last theme was finished) has no theme scene
                    // to name; reload this one rather than leave the loading panel up for good.
                    Engine.Scenes.LoadSceneAsync(Engine.Scenes.ActiveSceneName);
                }

                break;

            case "revive":
                isReviveBtnClicked = true;
                ReviveBtnListener();
                BtnClickListner();
                Vibration.LightImpact();
                break;

            case "next":
                SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
                isNextBtnFromWinPanel = true;
                StoreKeys.FromGP.Write(store, 2);
                NextBtn_ActualWorkingFun();
                break;
        }
    }

    public void BtnClickListner()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
    }

    /// <summary>Plays this race again: reloads the active scene.</summary>
    public void PlayAgain()
    {
        Engine.Scenes.LoadSceneAsync(Engine.Scenes.ActiveSceneName);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>"Chap_" + chapter + "Level_" + two-digit level + suffix, as the analytics catalogue names it.</summary>
    internal static string ChapterEvent(int theme, int level, string suffix) => AnalyticsEvents.ChapterLevel(theme, level, suffix);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this))
        {
            inst = null;
        }
    }

    /// <summary>Becomes the live controller unless a controller of a loaded scene already is.</summary>
    private void Register()
    {
        if (inst == null || inst.GameObject.Scene is not { IsLoaded: true } || !ReferenceEquals(inst.Engine, Engine))
        {
            inst = this;
        }
    }

    private void CreateComputerCars(Transform? spawn)
    {
        int theme = Array.IndexOf(ThemeScenes, Engine.Scenes.ActiveSceneName);
        if (theme < 0 || spawn == null)
        {
            return;
        }

        var offsets = ComputerCarOffsets[theme];
        var origin = spawn.Position;
        for (int i = 0; i < 2 && i < AICarTemplates.Length; i++)
        {
            var template = AICarTemplates[i];
            if (template == null)
            {
                continue;
            }

            AICARS[i] = GameObject.Instantiate(template, origin - new Vector3(offsets[i], 0, 0), Quaternion.Identity);
        }
    }

    private Text? LoseHeadline()
    {
        if (losepanel_2 == null || losepanel_2.Transform.ChildCount < 4)
        {
            return null;
        }

        var fourth = losepanel_2.Transform.GetChild(3);
        return fourth.ChildCount > 0 ? fourth.GetChild(0).GameObject.GetComponent<Text>() : null;
    }
}
