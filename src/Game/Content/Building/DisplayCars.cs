using RampRivals.Engine.Assets;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// The result panel's display cars, loadable as "DummyCars/RedCar" ... "DummyCars/BlackRangerCar"
/// (vehicle index order). Each is the vehicle's model standing on its wheels at the prefab's
/// origin, with an <see cref="Animator"/> whose "Win" parameter starts "CarDanceAnim" and whose
/// "Lose" parameter starts "CarEngineIdle" (the idle is where it starts), a
/// <see cref="DisplayCarAnimation"/> that plays those states, and an <see cref="ObjectShaker"/>
/// that starts switched off: the panel switches it on for the computer cars.
/// </summary>
public static class DisplayCars
{
    public const string Folder = "DummyCars/";
    public const string WinParameter = "Win";
    public const string LoseParameter = "Lose";
    public const string DanceState = "CarDanceAnim";
    public const string IdleState = "CarEngineIdle";

    /// <summary>The child that carries the model; the animation and the shaker move it, never the root the panel placed.</summary>
    public const string ModelName = "Model";

    public static string PathOf(int index) => VehicleCatalog.Get(index).DisplayCarPath;

    /// <summary>Registers the eight display cars with the engine's asset library.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var vehicle in VehicleCatalog.All)
        {
            int index = vehicle.Index;
            engine.Assets.Register(vehicle.DisplayCarPath, new Prefab(vehicle.LookId, () => Build(index)));
        }
    }

    /// <summary>Builds display car <paramref name="index"/> at the root of the scene being built or the active scene.</summary>
    public static GameObject Build(int index)
    {
        var vehicle = VehicleCatalog.Get(index);
        var root = new GameObject(vehicle.LookId);
        var model = root.CreateChild(ModelName, new Vector3(0, -VehicleGeometry.RestGroundHeight(vehicle.Tuning), 0));
        VehicleModelBuilder.Build(model, index);

        root.AddComponent<Animator>(a => a
            .AddState(IdleState, isDefault: true)
            .AddState(DanceState)
            .AddTransition(WinParameter, true, DanceState)
            .AddTransition(LoseParameter, true, IdleState));
        root.AddComponent<DisplayCarAnimation>(d =>
        {
            d.model = model;
            d.bouncy = vehicle.Look == VehicleLook.Frog;
        });
        var shaker = root.AddComponent<ObjectShaker>(s => s.objectToShake = model);
        shaker.Enabled = false;
        return root;
    }
}
