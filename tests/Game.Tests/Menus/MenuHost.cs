using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Menus;

/// <summary>
/// A headless game with the real scenes and the fakes installed, starting from the splash scene
/// as a launch does. A test may add scenes of its own, and write store values before the splash
/// loads. Loads take <paramref name="asyncLoadSeconds"/> so the loading percentage can be watched.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    private FakeServices? fakes;

    public MenuHost(Action<ISettingsStore>? store = null, Action<GameEngine>? scenes = null, int memoryMegabytes = 8192, double asyncLoadSeconds = 0.5, string? dataFolder = null, bool inMemory = true)
    {
        MainMenu.isNextBtnPressed = false;
        var options = new HeadlessOptions
        {
            InMemoryStore = inMemory,
            DataFolder = dataFolder,
            AsyncLoadSeconds = asyncLoadSeconds,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
                scenes?.Invoke(engine);
            },
        };
        options.Device.SystemMemoryMegabytes = memoryMegabytes;
        Host = new HeadlessHost(options);
        store?.Invoke(Host.Store);
    }

    public HeadlessHost Host { get; }

    public FakeServices Fakes => fakes!;

    public GameEngine Engine => Host.Engine;

    public ISettingsStore Store => Host.Store;

    public IReadOnlyList<string> Events => Fakes.Analytics.EventNames();

    public bool MRecShown => HomeScreen._Instance is { } ads && Fakes.Ads.MRec.IsShown(ads.MRecAdUnitId);

    /// <summary>The text of the active scene's loading caption, or null when no loading panel is up.</summary>
    public string? LoadingCaption => Host.Find(LoadingPanelName)?.Transform.Find("LoadingText")?.GameObject.GetComponent<Text>()?.text;

    public const string LoadingPanelName = "LoadingPanel";

    /// <summary>Opens the splash scene and runs its first frame (its start-up begins there).</summary>
    public void Launch()
    {
        Host.Load(0);
        Host.Step();
    }

    /// <summary>Launches and answers the consent question if it is asked, then runs until the main menu is up.</summary>
    public void LaunchToMainMenu()
    {
        Launch();
        if (Host.Find("ConsentPanel") != null)
        {
            Host.Press("AcceptButton");
        }

        Assert.True(Host.RunUntil(() => Host.ActiveScene == "MainMenu", maxSeconds: 15), "The main menu never loaded.");
        Host.Step();
    }

    /// <summary>Runs a game call between frames with this engine current, as a button handler would.</summary>
    public void Run(Action action)
    {
        var previous = GameEngine.Current;
        Assert.True(previous == null || ReferenceEquals(previous, Engine), "Another engine is current on this thread.");
        action();
    }

    public void Dispose() => Host.Dispose();
}
