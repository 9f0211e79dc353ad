using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Tests.Race;

/// <summary>
/// A headless game with the real scenes installed. Store values are written before the gameplay
/// scene loads, as the menus would; helpers move cars into the level's triggers the way driving
/// there would (the physics step then reports the contacts).
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    public RaceFixture(int memoryMegabytes = 8192, Action<RampRivals.Engine.Storage.ISettingsStore>? store = null)
    {
        var options = new HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install };
        options.Device.SystemMemoryMegabytes = memoryMegabytes;
        Host = new HeadlessHost(options);
        store?.Invoke(Host.Store);
    }

    public HeadlessHost Host { get; }

    public GameManager Race => GameManager.inst ?? throw new InvalidOperationException("No race controller.");

    public GameObject Player => Race.PlayerVehicle ?? throw new InvalidOperationException("No player vehicle.");

    public GameObject Level => Race.Levels[Race.currentLevel]!;

    /// <summary>Loads a gameplay scene and runs its first frame (race set-up happens there).</summary>
    public void Start(string scene = "GamePlay1")
    {
        Host.Load(scene);
        Host.Step();
    }

    /// <summary>Puts a car (at rest) inside a trigger volume and runs physics steps until the contact was delivered.</summary>
    public void PlaceInto(GameObject car, GameObject target, Vector3 offset = default)
    {
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.Position = target.Transform.Position + offset;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Host.Step(3);
    }

    public void Finish(GameObject car) => PlaceInto(car, Level.Transform.Find("FinishPoint")!.GameObject, new Vector3(0, 0.2f, 0));

    public GameObject Child(string path) => Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No '{path}' in {Level.Name}.");

    public static VehicleController Controller(GameObject car) => car.GetComponent<VehicleController>()!;

    public void Dispose() => Host.Dispose();
}
