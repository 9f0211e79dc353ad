using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The 3D backdrop of the main menu: a showroom floor, the vehicle display on its turntable, the
/// light and the camera. The turntable is part of the display, so it rides along when the display
/// moves between the hub view and the garage view: each shot shows one stand, under the vehicle.
/// </summary>
internal static class ShowroomBuilder
{
    public const string DisplayName = "Cars";
    public const string TurntableName = "Turntable";

    /// <summary>Degrees per second the shown vehicle turns on its turntable.</summary>
    public const float SpinSpeed = 18f;

    private static readonly Color Wall = new(0.12f, 0.15f, 0.24f);

    // The hub shot shows the vehicle right of the hub's buttons; the garage shot puts it in the
    // middle, above the garage's vehicle list.
    internal static readonly Vector3 HubShotPosition = new(-2.9f, 3.9f, -8.6f);
    internal static readonly Quaternion HubShotRotation = Angles.FromEuler(12f, 12f, 0f);
    internal static readonly Vector3 GarageShotPosition = MainMenu.GarageView + new Vector3(0f, 2.6f, -10f);
    internal static readonly Quaternion GarageShotRotation = Angles.FromEuler(16f, 0f, 0f);

    /// <summary>
    /// Builds the showroom and returns the vehicle display: it stands at the hub view and holds
    /// the eight display cars by vehicle index, only <paramref name="selected"/> shown.
    /// </summary>
    public static GameObject Build(Scene scene, int selected)
    {
        var render = scene.Render;
        render.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        render.Fog = true;
        render.FogColor = Wall;
        render.FogDensity = 0.012f;

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = HubShotPosition;
        camera.Transform.Rotation = HubShotRotation;
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Wall;
            c.FieldOfView = 50f;
        });

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Angles.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        // A little under the turntables' tops, where the display car's wheels stand.
        float floorHeight = MainMenu.HubView.Y - 0.08f;
        var floor = new GameObject("ShowroomFloor");
        floor.Transform.Position = new Vector3(2f, floorHeight, 4f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane(60f, 60f, 0.5f, "ShowroomFloor");
            r.Material = new Material("ShowroomFloor", new Color(0.3f, 0.33f, 0.42f), "Concrete");
        });

        var display = new GameObject(DisplayName);
        display.Transform.Position = MainMenu.HubView;
        if (!VehicleCatalog.IsValid(selected))
        {
            selected = 0;
        }

        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            var car = DisplayCars.Build(i);
            car.Transform.SetParent(display.Transform, worldPositionStays: false);
            car.Transform.LocalRotation = Angles.FromEuler(0f, 200f, 0f);
            car.AddComponent<Rotation>(r =>
            {
                r.rotation = new Vector3(0f, SpinSpeed, 0f);
                r.rotaionTouchSpeed = 0f;
            });
            car.SetActive(i == selected);
        }

        // After the cars: the garage finds each car by its child index.
        Turntable(display.Transform);

        camera.AddComponent<ShowroomCamera>(c =>
        {
            c.display = display.Transform;
            c.hubPosition = HubShotPosition;
            c.hubRotation = HubShotRotation;
            c.garagePosition = GarageShotPosition;
            c.garageRotation = GarageShotRotation;
        });
        return display;
    }

    private static void Turntable(Transform display)
    {
        var disc = new GameObject(TurntableName);
        disc.Transform.SetParent(display, worldPositionStays: false);
        disc.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(3.2f, 0.12f, 48, TurntableName);
            r.Material = new Material(TurntableName, new Color(0.78f, 0.6f, 0.2f));
        });
    }
}
