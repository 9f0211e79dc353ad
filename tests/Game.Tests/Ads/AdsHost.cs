using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Scenes;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Ads;

/// <summary>
/// A headless game with the fakes installed and two scenes: "Splash" builds the kept-alive ad
/// objects and an analytics manager, "MainMenu" an analytics manager. Each scene also runs the
/// test's own builder (for receiver stand-ins). The ad service is initialised and the first
/// interstitial and rewarded loads have been answered when the constructor returns.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    private FakeServices? fakes;

    public AdsHost(Action<Scene>? buildSplash = null, Action<Scene>? buildMainMenu = null, Action<FakeServices>? script = null)
    {
        IronSourceAdManager.typeOfReward = 0;
        ReceiverCalls.Clear();
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                script?.Invoke(fakes);
                engine.Scenes.Register("Splash", scene =>
                {
                    AdsBootstrap.CreateKeepAliveObjects(scene);
                    AdsBootstrap.CreateAnalyticsManager(scene);
                    buildSplash?.Invoke(scene);
                });
                engine.Scenes.Register("MainMenu", scene =>
                {
                    AdsBootstrap.CreateAnalyticsManager(scene);
                    buildMainMenu?.Invoke(scene);
                });
            },
        });
        Host.Load("Splash");

        // One frame delivers "initialised" (the wrapper then asks for its loads), the next the load results.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public FakeServices Fakes => fakes!;

    public FakeAdMediation Ads => Fakes.Ads;

    public GameEngine Engine => Host.Engine;

    public IronSourceAdManager Facade => IronSourceAdManager.instance ?? throw new InvalidOperationException("No ad facade.");

    public HomeScreen Wrapper => HomeScreen._Instance ?? throw new InvalidOperationException("No ad wrapper.");

    public IReadOnlyList<string> Events => Fakes.Analytics.EventNames();

    /// <summary>
    /// Runs a game call between frames, as a button handler would. The engine made last on this
    /// thread is the current one, which is this host's while the test runs.
    /// </summary>
    public void Run(Action action)
    {
        if (!ReferenceEquals(GameEngine.Current, Engine))
        {
            throw new InvalidOperationException("Another engine is current on this thread.");
        }

        action();
    }

    /// <summary>Requests a rewarded video of a type and lets the service show it.</summary>
    public void ShowRewarded(int type)
    {
        Run(() => Facade.ShowRewardedVideoAd(type));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
