using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Scenes.Showcase;

/// <summary>
/// A scene for looking at the eight vehicles side by side: two rows of four drivable cars on a
/// plain floor, standing on their springs with the front wheels turned, seen from the front.
/// </summary>
public static class VehicleShowcaseScene
{
    public const string SceneName = "VehicleShowcase";

    public const float Spacing = 5.5f;

    public const float RowGap = 9f;

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var render = scene.Render;
        render.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        render.Fog = false;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Angles.FromEuler(55f, 160f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane(80f, 60f, 4f, "ShowcaseFloor");
            r.Material = new Material("ShowcaseFloor", new Color(0.62f, 0.64f, 0.6f), "Checker");
        });
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(80f, 1f, 60f);
            c.Center = new Vector3(0f, -0.5f, 0f);
        });

        // The camera looks along +z, so a car turned about half round shows its nose and one flank.
        var facing = Angles.FromEuler(0f, 205f, 0f);
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            int row = i / 4, column = i % 4;
            var position = new Vector3((column - 1.5f) * Spacing, 0.2f, row * RowGap);
            var car = VehicleFactory.CreateVehicle(i, position, facing);
            car.AddComponent<ShowcasePose>();
        }

        var camera = new GameObject("ShowcaseCamera");
        camera.Transform.Position = new Vector3(-4f, 7.5f, -15f);
        camera.Transform.LookAt(new Vector3(0f, 1f, RowGap / 2));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 48f;
            c.ClearColor = new Color(0.55f, 0.72f, 0.92f);
        });
    }

    /// <summary>Holds a showcase car on its brakes with the front wheels turned.</summary>
    private sealed class ShowcasePose : Behaviour
    {
        protected override void OnUpdate()
        {
            var controller = GetComponent<VehicleController>();
            if (controller == null)
            {
                return;
            }

            controller.CanControl = true;
            controller.Throttle = 0f;
            controller.Brake = 1f;
            controller.Steer = 0.8f;
        }
    }
}
