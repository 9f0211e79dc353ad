using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Menus;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>
/// The real game with the fakes, the kept-alive ad objects loaded by the splash, and then one of
/// the extras scenes ("ModeMenu" unless told). The store can be seeded before the scene loads.
/// </summary>
internal sealed class ModeMenuHost : IDisposable
{
    public const string Canvas = ModeMenuSceneBuilder.CanvasName + "/";

    public ModeMenuHost(Action<ISettingsStore>? seed = null, string scene = ModeMenuSceneBuilder.SceneName, Action<HeadlessHost>? created = null)
    {
        MainMenuHandler._Instance = null;
        MainMenuHandler.ins = null;
        CarSelector.instance = null;
        IronSourceAdManager.typeOfReward = 0;
        Game = new MenuHost(asyncLoadSeconds: 0);
        created?.Invoke(Game.Host);
        Game.Host.Load(GameSetup.SplashScene);
        Game.Host.Step(2);
        seed?.Invoke(Game.Store);
        Game.Host.Load(scene);
        Game.Host.Step(2);
    }

    public MenuHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public ISettingsStore Store => Game.Store;

    public MainMenuHandler Menu => MainMenuHandler.ins ?? throw new InvalidOperationException("No mode menu.");

    public int Int(string key) => Store.GetInt(key, 0);

    public bool Shown(string path) => Host.Find(path) != null;

    /// <summary>Presses a button of the mode menu's canvas, by its path under the canvas.</summary>
    public bool Press(string path)
    {
        bool pressed = Host.Press(Canvas + path);
        Host.Step();
        return pressed;
    }

    /// <summary>Runs game code between frames with this engine current.</summary>
    public void Run(Action action) => Game.Run(action);

    /// <summary>The rewarded video on screen is watched to its end; the next frames pay it.</summary>
    public void WatchVideo()
    {
        Assert.NotNull(Game.Fakes.Ads.Rewarded.Shown);
        Game.Fakes.Ads.Rewarded.WatchToEnd();
        Host.Step(2);
    }

    /// <summary>The rewarded video on screen is closed before its end.</summary>
    public void CloseVideoEarly()
    {
        Game.Fakes.Ads.Rewarded.CloseEarly();
        Host.Step(2);
    }

    public bool VideoOnScreen => Game.Fakes.Ads.Rewarded.Shown != null;

    public string Text(string path) => Host.Find(Canvas + path)?.GetComponent<Text>()?.text ?? "(none)";

    public void Dispose() => Game.Dispose();
}
