using System.Globalization;
using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// The level screen of one theme: a row of level buttons showing which levels are open, which one
/// is current (it blinks) and which next level a rewarded video opens. Starts the chosen level
/// through the loading panel, or asks for the video. Theme tabs switch the theme it shows.
/// </summary>
public sealed class LevelsController : Behaviour
{
    public const string SceneName = "LevelSelection";
    public const string TextChildName = "Text";

    /// <summary>
    /// The blink was tuned as a number of physics steps at 50 steps a second; our physics runs at
    /// 60, so the step count is turned into that same time: (delay + 1) / 50 seconds per change.
    /// </summary>
    public const float BlinkReferenceStepsPerSecond = 50f;

    public static readonly Color FlashDark = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color FlashLight = new(0.75f, 0.75f, 0.75f, 1f);

    public static LevelsController? instance;

    public Button?[] levelsList = Array.Empty<Button?>();
    public Sprite? lockImages;
    public Sprite? unlockImages;
    public Sprite? glowImgs;
    public Sprite? watchAdImg;

    /// <summary>Picture of a level of a theme that has been played to its end (all ten won).</summary>
    public Sprite? completedImg;

    public GameObject? loadingPanel;
    public bool isWatchAdBtnPreesd;

    /// <summary>Physics steps (at the reference rate) between two blink changes.</summary>
    public int delay = 40;

    /// <summary>Our physics steps since the last blink change.</summary>
    public int counter;

    public bool toggle;
    public int currentThemeNo;
    public int currentLevel;
    public int levelUnlock;

    private float sinceBlink;

    /// <summary>Raised after the buttons were built: when the screen is created and when a theme tab was chosen.</summary>
    public event Action? Rebuilt;

    /// <summary>Seconds between two blink changes of the current level.</summary>
    public float BlinkSeconds => (delay + 1) / BlinkReferenceStepsPerSecond;

    /// <summary>The theme shown has been played to its end: its progress key holds 10 or more.</summary>
    public bool ThemeCompleted => currentLevel >= levelsList.Length && levelsList.Length > 0;

    protected override void OnCreate()
    {
        if (!instance)
        {
            instance = this;
        }

        // The loading panel that brought us here showed the medium rectangle; it would cover the buttons.
        RaceHooks.HideMediumRectangle();
        currentThemeNo = StoreKeys.CurrentTheme.Read(Engine.Store);
        BuildButtons();
        Rebuilt?.Invoke();
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnFixedUpdate() => Flash();

    /// <summary>Blinks the current level's button between two greys, one change per <see cref="BlinkSeconds"/>.</summary>
    public void Flash()
    {
        sinceBlink += Time.FixedDeltaTime;

        // A hair of slack so that float sums of the step length land on the change, not one step after it.
        if (sinceBlink < BlinkSeconds - 1e-4f)
        {
            counter += 1;
            return;
        }

        sinceBlink -= BlinkSeconds;
        counter = 0;
        bool wasOn = toggle;
        toggle = !toggle;
        var image = ImageOf(At(currentLevel));
        if (image != null)
        {
            image.Color = wasOn ? FlashLight : FlashDark;
        }
    }

    public void LevelSelectionFun(int arg) => StartTheGame(arg);

    /// <summary>Plays level <paramref name="levelno"/> of the shown theme, or asks for a video when it is the next closed one.</summary>
    public void StartTheGame(int levelno)
    {
        var store = Engine.Store;
        StoreKeys.CurrentTheme.Write(store, currentThemeNo);
        StoreKeys.Level.Write(store, levelno);
        if (!IsTheme(currentThemeNo))
        {
            return;
        }

        // The race reads its theme from "ThemeNo": it must be the theme whose level was pressed,
        // or the race would play another theme's level inside this theme's track scene.
        StoreKeys.ThemeNo.Write(store, currentThemeNo);
        if (levelno == currentLevel + 1)
        {
            // Still closed: it becomes the level to play only once its video has been watched.
            levelUnlock = levelno;
            WatchAdToUnlockLevelBtnListner();
            return;
        }

        // Replaying an earlier level changes what the next race plays, never how far the player has come.
        ThemeProgress.PlayNext(store, currentThemeNo, levelno);
        LoadTheme();
    }

    public void WatchAdToUnlockLevelBtnListner()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        IronSourceAdManager.instance?.ShowRewardedVideoAd(RewardTypes.UnlockLevel);
        Vibration.LightImpact();
    }

    /// <summary>Reward of a watched level video: opens and plays that level.</summary>
    public void WatchAdToUnlockLevel(int levelno)
    {
        var store = Engine.Store;
        StoreKeys.CurrentTheme.Write(store, currentThemeNo);
        if (!IsTheme(currentThemeNo))
        {
            return;
        }

        ThemeProgress.Advance(store, currentThemeNo, levelno);
        StoreKeys.ThemeNo.Write(store, currentThemeNo);
        LoadTheme();
    }

    /// <summary>Opens every level of the shown theme.</summary>
    public void UnlockAllLevels()
    {
        var current = ImageOf(At(currentLevel));
        if (current != null)
        {
            current.Color = Color.White;
        }

        if (!IsTheme(currentThemeNo))
        {
            return;
        }

        for (int j = 0; j < levelsList.Length; j++)
        {
            SetLook(levelsList[j], unlockImages, interactable: true, Number(j + 1));
        }

        var store = Engine.Store;
        ThemeProgress.Advance(store, currentThemeNo, 9);
        currentLevel = ThemeProgress.Reached(store, currentThemeNo);
        SetSprite(At(currentLevel), glowImgs);
    }

    /// <summary>Theme 0 is always open; theme n after its "UnlockMode" flag was set by finishing the one before.</summary>
    public bool IsThemeOpen(int theme) =>
        theme == 0 || (IsTheme(theme) && StoreKeys.UnlockMode(theme).Read(Engine.Store) == 1);

    /// <summary>
    /// A theme tab: shows that theme's levels and makes it the theme the next race plays. A theme
    /// that is still closed changes nothing.
    /// </summary>
    public bool ShowTheme(int theme)
    {
        if (!IsThemeOpen(theme))
        {
            return false;
        }

        var store = Engine.Store;
        currentThemeNo = theme;
        StoreKeys.CurrentTheme.Write(store, theme);
        StoreKeys.ThemeNo.Write(store, theme);
        BuildButtons();
        Rebuilt?.Invoke();
        return true;
    }

    /// <summary>The buttons' looks from the stored progress of the shown theme.</summary>
    private void BuildButtons()
    {
        var store = Engine.Store;
        ResetBlink();
        if (StoreKeys.Level.Has(store))
        {
            if (IsTheme(currentThemeNo))
            {
                currentLevel = ThemeProgress.Reached(store, currentThemeNo);
            }

            foreach (var button in levelsList)
            {
                SetLook(button, lockImages, interactable: false, string.Empty);
            }

            // A stored 10 means every level was won: all open, with the completed look.
            var openLook = ThemeCompleted ? completedImg ?? unlockImages : unlockImages;
            for (int i = 0; i <= currentLevel && i < levelsList.Length; i++)
            {
                SetLook(levelsList[i], openLook, interactable: true, Number(i + 1));
            }

            if (currentLevel >= 0 && currentLevel < levelsList.Length - 1)
            {
                SetLook(levelsList[currentLevel + 1], watchAdImg, interactable: true, text: null);
            }
        }
        else
        {
            foreach (var button in levelsList)
            {
                SetLook(button, lockImages, interactable: false, text: null);
            }

            for (int i = 1; i <= currentLevel + 1 && i < levelsList.Length; i++)
            {
                SetLook(levelsList[i], watchAdImg, interactable: true, text: null);
            }

            StoreKeys.Level.Write(store, 0);
            ThemeProgress.PlayNext(store, 0, 0);
            SetLook(At(0), unlockImages, interactable: true, "1");
        }

        SetSprite(At(currentLevel), glowImgs);
    }

    private void LoadTheme()
    {
        if (loadingPanel)
        {
            loadingPanel!.SetActive(true);
        }

        RaceHooks.LoadThroughLoadingPanel(Engine, GameManager.ThemeScenes[currentThemeNo]);
    }

    private void ResetBlink()
    {
        foreach (var button in levelsList)
        {
            var image = ImageOf(button);
            if (image != null)
            {
                image.Color = Color.White;
            }
        }

        sinceBlink = 0f;
        counter = 0;
        toggle = false;
    }

    private static bool IsTheme(int theme) => theme >= 0 && theme < GameManager.ThemeScenes.Length;

    private Button? At(int index) => index >= 0 && index < levelsList.Length ? levelsList[index] : null;

    /// <summary>The picture of a level button: an image on the button's own object.</summary>
    public static Image? ImageOf(Button? button) => button ? button!.GetComponent<Image>() : null;

    /// <summary>The number label of a level button (its child "Text").</summary>
    public static Text? LabelOf(Button? button) => button ? button!.Transform.Find(TextChildName)?.GameObject.GetComponent<Text>() : null;

    /// <summary>Sets a button's picture and whether it can be pressed; a null text leaves the label as it is.</summary>
    private static void SetLook(Button? button, Sprite? sprite, bool interactable, string? text)
    {
        if (!button)
        {
            return;
        }

        SetSprite(button, sprite);
        button!.Interactable = interactable;
        var label = LabelOf(button);
        if (text != null && label != null)
        {
            label.text = text;
        }
    }

    private static void SetSprite(Button? button, Sprite? sprite)
    {
        var image = ImageOf(button);
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
