using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Game.Services;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Results;

/// <summary>
/// The whole game headless with the service fakes: the splash scene creates the kept-alive ad
/// objects (its first frames initialise the ad service and fill one interstitial and one
/// rewarded video), then a real gameplay scene is loaded and set up. Cars are moved into the
/// level's triggers the way driving there would.
/// </summary>
internal sealed class ResultsHost : IDisposable
{
    private FakeServices? fakes;

    /// <param name="services">Installs other services than the fakes (the simulated desktop ones); <see cref="Fakes"/> is then unset.</param>
    public ResultsHost(Action<RampRivals.Engine.Storage.ISettingsStore>? store = null, Action<FakeServices>? script = null, Action<GameEngine>? services = null)
    {
        IronSourceAdManager.typeOfReward = 0;
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                if (services != null)
                {
                    services(engine);
                }
                else
                {
                    fakes = GameServices.InstallFakes(engine);
                    script?.Invoke(fakes);
                }

                GameSetup.Install(engine);
            },
        });
        store?.Invoke(Host.Store);
        Host.Load(GameSetup.SplashScene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public FakeServices Fakes => fakes ?? throw new InvalidOperationException("This host runs other services than the fakes.");

    public FakeAdMediation Ads => Fakes.Ads;

    public GameManager Race => GameManager.inst ?? throw new InvalidOperationException("No race controller.");

    public GameObject Player => Race.REviveingCar ?? throw new InvalidOperationException("No player vehicle.");

    public GameObject Level => Race.Levels[Race.currentLevel]!;

    public int InterstitialShows => Ads.CountCalls("Show", AdFormat.Interstitial);

    public int InterstitialLoads => Ads.CountCalls("Load", AdFormat.Interstitial);

    public int RewardedLoads => Ads.CountCalls("Load", AdFormat.Rewarded);

    public bool Online
    {
        set => Host.Device.Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Loads a gameplay scene and runs its first frame (race set-up happens there).</summary>
    public void Start(string scene = "GamePlay1")
    {
        Host.Load(scene);
        Host.Step();
    }

    /// <summary>Runs the intro so the driving controls are up, as they are when a car can fall.</summary>
    public void Drive() => Host.Advance(3);

    public void PlaceInto(GameObject car, GameObject target, Vector3 offset = default)
    {
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.Position = target.Transform.Position + offset;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Host.Step(3);
    }

    public void Finish(GameObject car) => PlaceInto(car, Child("FinishPoint"), new Vector3(0, 0.2f, 0));

    /// <summary>The player's car drops onto the kill floor.</summary>
    public void Fall() => PlaceInto(Player, Child("KillFloor"));

    public void Win() => Finish(Player);

    public void Lose()
    {
        Finish(Race.AICARS[0]!);
        Finish(Player);
    }

    public GameObject Child(string path) => Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No '{path}' in {Level.Name}.");

    /// <summary>An object of the gameplay screen by path under its canvas, active or not.</summary>
    public GameObject Screen(string path)
    {
        var canvas = Host.FindAny("GamePlayCanvas") ?? throw new InvalidOperationException("No gameplay canvas.");
        return canvas.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No '{path}' on the gameplay canvas.");
    }

    public void Dispose()
    {
        Host.Dispose();
        IronSourceAdManager.typeOfReward = 0;
    }
}
