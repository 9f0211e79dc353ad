using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// The splash scene: asks for consent on the first launch, then runs the captioned start-up
/// while the ad facade preloads, and loads the main menu through the loading panel.
/// </summary>
public sealed class SplashScript : Behaviour
{
    /// <summary>Machines with at least this much memory get the high graphics quality.</summary>
    public const int HighQualityMemoryMegabytes = 2048;

    public const float StepSeconds = 2f;

    public const string StartingCaption = "Starting...";
    public const string GettingResourcesCaption = "Getting Resources...";
    public const string SavingResourcesCaption = "Saving Resources...";
    public const string ManagingStuffCaption = "Managing Stuff..";
    public const string CheckingUpdatesCaption = "Checking For More Updates..";

    /// <summary>The loading panel; it carries a <see cref="LoadingBarScript"/> that starts disabled.</summary>
    public GameObject? loadingPanel;

    /// <summary>The consent question, with buttons bound to <see cref="Accept"/> and <see cref="Reject"/>.</summary>
    public GameObject? ConsentPanel;

    private bool started;

    protected override void OnStart()
    {
        if (StoreKeys.FirstTime.Read(Engine.Store) == 1)
        {
            ConsentPanel?.SetActive(false);
            loadingPanel?.SetActive(true);
            StartGame();
            return;
        }

        // Stored as soon as the question is up: leaving without an answer does not ask again.
        ConsentPanel?.SetActive(true);
        StoreKeys.FirstTime.Write(Engine.Store, 1);
    }

    public void Accept() => Answer("accept");

    public void Reject() => Answer("deny");

    public void StartGame()
    {
        if (started)
        {
            return;
        }

        started = true;
        StoreKeys.FromGP.Write(Engine.Store, 1);
        loadingPanel?.SetActive(true);
        ApplyQualityLevel();
        StartRoutine(InitializeModules());
    }

    public IEnumerator InitializeModules()
    {
        var bar = loadingPanel?.GetComponent<LoadingBarScript>();
        var caption = bar?.loadingText;
        SetCaption(caption, StartingCaption);
        yield return Wait.Seconds(StepSeconds);

        var facade = IronSourceAdManager.instance;
        if (facade != null && facade.useBanner)
        {
            SetCaption(caption, GettingResourcesCaption);
            yield return Wait.Seconds(StepSeconds);
        }

        SetCaption(caption, SavingResourcesCaption);
        IronSourceAdManager.instance?.LoadInterstitialAd();
        yield return Wait.Seconds(StepSeconds);

        SetCaption(caption, ManagingStuffCaption);
        IronSourceAdManager.instance?.LoadRewardedAd();
        yield return Wait.Seconds(StepSeconds);

        SetCaption(caption, CheckingUpdatesCaption);
        if (bar == null)
        {
            Log.Error("The splash's loading panel has no loading bar; loading the main menu without one.");
            Engine.Scenes.LoadSceneAsync(GameSetup.MainMenuScene);
            yield break;
        }

        bar.Enabled = true;
        bar.LoadingFun(GameSetup.MainMenuScene);
    }

    /// <summary>The level the memory rule picks: high from 2048 MB of system memory, else low.</summary>
    public static int QualityLevelFor(int systemMemoryMegabytes) =>
        systemMemoryMegabytes >= HighQualityMemoryMegabytes ? QualitySettings.High : QualitySettings.Low;

    private void ApplyQualityLevel()
    {
        int memory = Engine.Device.SystemMemoryMegabytes;
        if (Engine.Quality.IsPinned)
        {
            Log.Info($"Graphics quality {Engine.Quality.Level}, as asked on the command line ({memory} MB of memory).");
            return;
        }

        Engine.Quality.SetLevel(QualityLevelFor(memory), applyExpensiveChanges: true);
        Log.Info($"Graphics quality {Engine.Quality.Level} for {memory} MB of memory.");
    }

    private void Answer(string choice)
    {
        StoreKeys.ConsentSet.Write(Engine.Store, choice);
        ConsentPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        StartGame();
    }

    private static void SetCaption(Text? caption, string text)
    {
        if (caption != null)
        {
            caption.text = text;
        }
    }
}
