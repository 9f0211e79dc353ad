using RampRivals.Game.Store;
using RampRivals.Game.Ui;
using RampRivals.Engine.Tweens;
using RampRivals.Game.Content;

namespace RampRivals.Game;

/// <summary>
/// The main menu's hub: the panels of the menu, the coin labels, the player's name and avatar,
/// the vehicle display's move between the hub view and the garage view, and the count-up of
/// rewarded coins. Other screens reach it through <see cref="instance"/>.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string PlayButtonName = "play";
    public const string BackButtonName = "backbtn";
    public const string ClickButtonName = "btnclick";

    /// <summary>Where the vehicle display stands while the garage is open.</summary>
    public static readonly Vector3 GarageView = new(6.1f, 1.5f, 7.5f);

    /// <summary>Where the vehicle display stands behind the hub.</summary>
    public static readonly Vector3 HubView = new(1f, 1.5f, 0.5f);

    public const float DisplayMoveSeconds = 1f;

    /// <summary>Scroll of <see cref="slider"/> per second of a held left or right button.</summary>
    public const float SliderSpeed = 5f;

    public const float ProfilePromptDelaySeconds = 0.5f;

    /// <summary>The hub of the loaded main menu; set on every enable.</summary>
    public static MainMenu? instance;

    /// <summary>The vehicle display, moved between the hub and garage views.</summary>
    public GameObject? cars;

    /// <summary>Set when the menu is entered from a race's Next button; the race controller clears it.</summary>
    public static bool isNextBtnPressed;

    public GameObject? backBtn;

    /// <summary>The garage panel.</summary>
    public GameObject? garageFVPanel;

    /// <summary>The hub panel.</summary>
    public GameObject? mainMenu;

    public GameObject? loadingPanel;

    public GameObject? LevelSelection;

    public Button? tryOnce;

    public Button? WatchAdToUnlock;

    public GameObject? PriceObject;

    /// <summary>The horizontally scrolling list moved by <see cref="LeftMove"/> and <see cref="RightMove"/>.</summary>
    public ScrollView? slider;

    public GameObject? dailyRewardPanel;

    /// <summary>The balance as shown.</summary>
    public int totalCoins;

    /// <summary>Every label that shows the balance; entry 1 is refreshed on every enable.</summary>
    public Text?[] coinTexts = Array.Empty<Text?>();

    /// <summary>The profile component; its avatar pictures are the hub's.</summary>
    public ProfileManager? _profileManager;

    /// <summary>The player's name on the hub.</summary>
    public Text? userName;

    /// <summary>The player's avatar on the hub.</summary>
    public Image? userimage;

    /// <summary>The profile panel.</summary>
    public GameObject? UserProfilePanel;

    protected override void OnCreate()
    {
        var store = Engine.Store;
        if (StoreKeys.Username.Has(store))
        {
            if (userName != null)
            {
                userName.text = PlayerName.ForDisplay(StoreKeys.Username.Read(store));
            }
        }
        else
        {
            StartRoutine(C_ShowUserProfilePanel());
        }

        if (!StoreKeys.DpNo.Has(store))
        {
            StoreKeys.DpNo.Write(store, 0);
            return;
        }

        int avatar = StoreKeys.DpNo.Read(store);
        var pictures = _profileManager != null ? _profileManager.dpsArr : Avatars.Create();
        if (avatar < 0 || avatar >= pictures.Length)
        {
            Log.Warning($"Avatar {avatar} does not exist; the hub keeps its picture.");
        }
        else if (userimage != null)
        {
            userimage.Sprite = pictures[avatar];
        }
    }

    protected override void OnEnable()
    {
        instance = this;
        totalCoins = StoreKeys.TotalCoins.Read(Engine.Store);
        if (coinTexts.Length > 1 && coinTexts[1] is { } label)
        {
            label.text = CoinText(totalCoins);
        }

        StoreKeys.FromGP.Write(Engine.Store, 1);
        if (isNextBtnPressed)
        {
            // Without a garage panel in the scene the hub stays, rather than leaving an empty screen.
            if (garageFVPanel != null)
            {
                mainMenu?.SetActive(false);
                garageFVPanel.SetActive(true);
            }

            StoreKeys.FromGP.Write(Engine.Store, 2);
        }

        UserProfilePanel?.GetComponent<ProfileManager>()?.UpdateUserRank();
        AnalyticsManager.LogGatedEvent(AnalyticsEvents.MainMenuScreenOpened);
    }

    protected override void OnDisable()
    {
        AnalyticsManager.LogGatedEvent(AnalyticsEvents.MainMenuScreenClosed);
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnStart()
    {
        SoundManager.PlaySound(NameOfSounds.MainMenu, 1f);
        InAppReviewScript.Live?.RequestStoreReview();
        AnalyticsManager.LogGatedEvent(AnalyticsEvents.MainMenuSceneOpened);
        var ads = HomeScreen._Instance;
        if (ads != null)
        {
            // The loading panel that brought us here showed it.
            ads.HideMREC();
            ads.LoadInterstitial();
            ads.LoadRewardedAd();
        }
    }

    /// <summary>The first-launch profile prompt: opens the profile panel once per installation.</summary>
    public IEnumerator C_ShowUserProfilePanel()
    {
        yield return Wait.Seconds(ProfilePromptDelaySeconds);
        if (StoreKeys.UserFirst.Read(Engine.Store) == 1)
        {
            yield break;
        }

        if (UserProfilePanel != null)
        {
            MenuNavigator.OpenWhenClear(UserProfilePanel);
        }

        StoreKeys.UserFirst.Write(Engine.Store, 1);
    }

    /// <summary>The hub buttons' handler, by the name the button passes (exact, case-sensitive).</summary>
    public void btnnamee(string btnnamee)
    {
        switch (btnnamee)
        {
            case PlayButtonName:
                SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
                garageFVPanel?.SetActive(true);
                MoveDisplay(GarageView);
                break;
            case BackButtonName:
            case ClickButtonName:
                BackBtnListner();
                break;
        }
    }

    /// <summary>Moves the vehicle display to the garage view.</summary>
    public void cartoside() => MoveDisplay(GarageView);

    /// <summary>Moves the vehicle display to the hub view.</summary>
    public void Garagetohome() => MoveDisplay(HubView);

    public void LeftMove() => Scroll(-1f);

    public void RightMove() => Scroll(1f);

    public void BackBtnListner() => SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);

    /// <summary>
    /// Adds coins to the stored balance at once, then counts every coin label up by one per step.
    /// Run it on the hub: <c>menu.StartRoutine(menu.CountCoins(n, 0.001f))</c>.
    /// </summary>
    public IEnumerator CountCoins(int coinsToAdd, float wait)
    {
        totalCoins = StoreKeys.TotalCoins.Read(Engine.Store);
        StoreKeys.TotalCoins.Write(Engine.Store, IntKey.SaturatingAdd(totalCoins, coinsToAdd));
        while (coinsToAdd > 0)
        {
            coinsToAdd--;
            totalCoins++;
            string text = CoinText(totalCoins);
            foreach (var label in coinTexts)
            {
                if (label != null)
                {
                    label.text = text;
                }
            }

            yield return Wait.Seconds(wait);
        }
    }

    private static string CoinText(int coins) => coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void MoveDisplay(Vector3 target)
    {
        if (cars == null)
        {
            return;
        }

        // The newest move takes over from wherever the display is now.
        Tweens.KillTarget(cars.Transform);
        cars.Transform.MoveTo(target, DisplayMoveSeconds);
    }

    private void Scroll(float direction)
    {
        if (slider != null)
        {
            slider.HorizontalNormalizedPosition += direction * SliderSpeed * Time.FrameDeltaTime;
        }

        Vibration.LightImpact();
    }
}
