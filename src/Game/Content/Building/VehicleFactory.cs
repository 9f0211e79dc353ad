using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// The one place a vehicle of the catalogue becomes a scene object, for the race, the garage and
/// the showcase. Every vehicle is its model (body and the four named wheels) with a
/// <see cref="VehicleController"/> driving with the catalogue's tuning; the controller adds the
/// rigid body and the chassis box. Race cars get their race parts on top: a body that shakes, a
/// ground sensor, the ground, start, nitro and smoke effects, and the race's components.
/// </summary>
public static class VehicleFactory
{
    /// <summary>The race holds one player car per vehicle of the catalogue.</summary>
    public static int PlayerVehicleCount => VehicleCatalog.Count;

    /// <summary>The tilt rate of the stunt buttons, radians per second.</summary>
    public const float TiltRate = 2.5f;

    /// <summary>
    /// A drivable vehicle <paramref name="index"/> (an index out of range gives vehicle 0), named
    /// after its look, under <paramref name="parent"/> or at the root of the scene being built.
    /// </summary>
    public static GameObject CreateVehicle(int index, GameObject? parent = null)
    {
        var vehicle = VehicleCatalog.Get(index);
        var root = parent == null ? new GameObject(vehicle.LookId) : parent.CreateChild(vehicle.LookId);
        VehicleModelBuilder.Build(root, vehicle.Index);
        AddController(root, vehicle.Tuning, canControl: true);
        return root;
    }

    /// <summary>Same as <see cref="CreateVehicle(int, GameObject?)"/>, placed at rest at a pose.</summary>
    public static GameObject CreateVehicle(int index, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        var root = CreateVehicle(index, parent);
        root.GetComponent<VehicleController>()!.PlaceAt(position, rotation);
        return root;
    }

    /// <summary>Player car <paramref name="index"/> of a race, inactive until the race picks it.</summary>
    public static GameObject BuildPlayerCar(GameObject parent, int index, Prefab pickupEffect)
    {
        var tuning = TuningOf(index);
        var car = parent.CreateChild($"PlayerCar{index}");
        car.Tag = "Player";
        car.SetActive(false);
        BuildCommon(car, index, tuning, startEffectActive: true);
        car.AddComponent<CoinScript>(c => c.particle = pickupEffect);
        car.AddComponent<rotator>(r => r.AngularFloat = TiltRate);
        var nitro = car.CreateChild("NitroEffect", tuning.BodyCenter - new Vector3(0, 0.2f, (tuning.BodySize.Z / 2) + 0.3f));
        nitro.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.PlayOnEnable = true;
            p.Rate = 80;
            p.Speed = 3;
            p.Size = 0.35f;
            p.Lifetime = 0.35f;
            p.Gravity = 0;
            p.StartColor = new Color(0.4f, 0.85f, 1f);
            p.EndColor = new Color(0.2f, 0.3f, 1f, 0f);
        });
        nitro.SetActive(false);
        AddPhysics(car, tuning, route: null, skill: 0f);
        return car;
    }

    /// <summary>A computer car of the route; the second one's start effect starts off (it plays when switched on).</summary>
    public static GameObject BuildComputerCar(string name, int lookIndex, bool startEffectActive, IReadOnlyList<LevelWaypoint> route, float skill)
    {
        var tuning = RivalTuningOf(lookIndex);
        var car = new GameObject(name);
        car.Tag = "AICAR";
        BuildCommon(car, lookIndex, tuning, startEffectActive);
        AddPhysics(car, tuning, route, skill);
        return car;
    }

    /// <summary>
    /// A computer car's handling: its look's body, wheels and springs (the vehicle row's own, or
    /// its `rivalTuning`) with one engine and brakes for every rival, so their pace is set by their
    /// skill alone.
    /// </summary>
    public static VehicleTuning RivalTuningOf(int lookIndex)
    {
        var look = VehicleCatalog.Get(lookIndex);
        return (look.RivalTuning ?? look.Tuning) with
        {
            TopSpeedKmh = 120f,
            Acceleration = 7f,
            Gears = 5,
            BrakeDeceleration = 12f,
            EngineBraking = 0.6f,
        };
    }

    /// <summary>The handling of a vehicle: its catalog entry's tuning (the big cars ride on bigger wheels than their base preset).</summary>
    public static VehicleTuning TuningOf(int index) => VehicleCatalog.Get(index).Tuning;

    private static void BuildCommon(GameObject car, int index, VehicleTuning tuning, bool startEffectActive)
    {
        var size = tuning.BodySize;
        var body = VehicleModelBuilder.Build(car, index).Body;

        // A trigger under the car: it overlaps the ground (the ground effect) and what lies on the road.
        var sensor = car.CreateChild("GroundSensor", new Vector3(0, 0.15f, 0));
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X * 0.9f, 0.6f, size.Z * 0.9f);
            c.IsTrigger = true;
        });

        var ground = car.CreateChild("GroundEffect", new Vector3(0, 0.1f, -(size.Z / 2)));
        ground.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.PlayOnEnable = true;
            p.Rate = 18;
            p.Speed = 1.2f;
            p.Size = 0.4f;
            p.Lifetime = 0.6f;
            p.Gravity = -0.5f;
            p.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.7f);
            p.EndColor = new Color(0.85f, 0.8f, 0.7f, 0f);
        });
        ground.SetActive(false);

        var start = car.CreateChild("StartEffect", new Vector3(0, 0.3f, -(size.Z / 2)));
        var startParticles = start.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnEnable = !startEffectActive;
            p.Burst = 30;
            p.Speed = 3f;
            p.Size = 0.45f;
            p.Lifetime = 0.9f;
            p.Gravity = -0.5f;
            p.StartColor = new Color(1f, 0.9f, 0.6f);
            p.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        });
        start.SetActive(startEffectActive);

        var smoke = car.CreateChild("Smoke", new Vector3(size.X * 0.3f, 0.35f, -(size.Z / 2) - 0.1f));
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.PlayOnEnable = true;
            p.Rate = 12;
            p.Speed = 0.8f;
            p.Size = 0.3f;
            p.Lifetime = 1.2f;
            p.Gravity = -0.8f;
            p.StartColor = new Color(0.6f, 0.6f, 0.62f, 0.6f);
            p.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
        });

        car.AddComponent<ParticleEffectScript>(p =>
        {
            p.particle = ground;
            p.particlesStart = startParticles;
        });
        car.AddComponent<ShakeTransformS>(s =>
        {
            s.TargetToShake = body;
            s.smokeParticle = smoke;
        });
    }

    /// <summary>The engine's own volume: the engine slider changes it only when it is moved.</summary>
    public const float EngineVolume = 0.6f;

    /// <summary>The vehicle controller (it adds the body and its box) and, for a computer car, its driver.</summary>
    private static void AddPhysics(GameObject car, VehicleTuning tuning, IReadOnlyList<LevelWaypoint>? route, float skill)
    {
        bool computer = route != null;

        // The player's car carries its engine sound; the controller takes the group's first
        // source as its engine and sets its pitch from the revs. Computer cars stay quiet, so
        // the player hears their own engine over the music.
        if (!computer)
        {
            car.CreateChild(VehicleController.AudioGroupName).AddComponent<AudioSource>(a =>
            {
                a.Clip = SoundClips.Clip(SoundClips.EngineLoop);
                a.Loop = true;
                a.Volume = EngineVolume;
            });
        }

        // Nobody drives before the race hands out control: the player's car at set-up,
        // the computer cars at the player's first press of the gas pedal.
        AddController(car, tuning, canControl: false);
        if (computer)
        {
            car.AddComponent<ComputerDriver>(d =>
            {
                d.Route = LevelRoute.ToDriveRoute(route!);
                d.Skill = skill;
                d.GivesWay = true;
            });
        }
    }

    /// <summary>The controller comes after the model: it finds its wheels when it is created.</summary>
    private static void AddController(GameObject car, VehicleTuning tuning, bool canControl)
    {
        car.AddComponent<VehicleController>(v =>
        {
            v.Tuning = tuning;
            v.CanControl = canControl;
        });
    }
}
