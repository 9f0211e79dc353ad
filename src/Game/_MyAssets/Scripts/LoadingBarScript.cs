namespace RampRivals.Game;

/// <summary>
/// The loading panel of a scene: shows the medium-rectangle ad while it is up and loads the next
/// scene asynchronously, writing the percentage on its text. Callers show the panel first (which
/// creates this component, so <see cref="instance"/> is this scene's bar), then call
/// <see cref="LoadingFun"/>.
/// </summary>
public sealed class LoadingBarScript : Behaviour
{
    /// <summary>The engine reports at most this progress while a scene is still loading.</summary>
    public const float LoadedProgress = 0.9f;

    public Text? loadingText;

    /// <summary>The most recently created loading bar.</summary>
    public static LoadingBarScript? instance;

    private SceneLoadOperation? pending;

    /// <summary>True from <see cref="LoadingFun"/> until the engine switches scene.</summary>
    public bool IsLoading => pending != null;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        HomeScreen._Instance?.ShowMREC();
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    public void LoadingFun(string LoadScene)
    {
        if (pending != null)
        {
            // A second press while a scene is on its way would build that scene twice.
            Log.Info($"Already loading '{pending.SceneName}'; '{LoadScene}' waits for nothing.");
            return;
        }

        if (Engine.Scenes.ActiveSceneName.Contains("MainMenu", StringComparison.Ordinal))
        {
            // Sent whether or not analytics is ready.
            AnalyticsManager.LogEvent(AnalyticsEvents.MainMenuSceneClosed);
        }

        StartRoutine(LoadNewScene(LoadScene));
    }

    public IEnumerator LoadNewScene(string sceneName)
    {
        var operation = Engine.Scenes.LoadSceneAsync(sceneName);
        if (operation.Failed)
        {
            // The engine has said which scene is unknown; take the panel down so the player can go on.
            GameObject.SetActive(false);
            yield break;
        }

        pending = operation;
        while (!operation.IsDone)
        {
            if (loadingText != null)
            {
                loadingText.text = PercentText(operation.Progress);
            }

            yield return null;
        }
    }

    /// <summary>Progress 0 to 0.9 as a whole percentage, halves to the even neighbour.</summary>
    public static int Percent(float progress) => RoundHalfToEven(Math.Clamp(progress / LoadedProgress, 0.0, 1.0) * 100.0);

    public static int RoundHalfToEven(double percent) => (int)Math.Round(percent, MidpointRounding.ToEven);

    // 0% to 100%, made once, so the loading loop allocates nothing.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    private static string PercentText(float progress) => PercentTexts[Percent(progress)];

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
