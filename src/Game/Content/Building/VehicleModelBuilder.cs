using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// Builds a vehicle's visual hierarchy from procedural shapes, laid out in the car's physics
/// frame (the tuning's axles, track and wheel size), under a parent:
/// <code>
/// parent
///   Body                  one vertex-coloured mesh: chassis, cabin and the look's details
///   Wheels
///     Wheel_FL, Wheel_FR, Wheel_RL, Wheel_RR   one mesh each, axle along x
/// </code>
/// The wheel names are the ones <see cref="VehicleController"/> looks for, so on a drivable car
/// they roll and steer. Meshes are built once per vehicle and shared by every copy.
/// </summary>
public static class VehicleModelBuilder
{
    public const string BodyName = "Body";
    public const string WheelGroupName = "Wheels";

    /// <summary>The wheel object names, in the vehicle controller's order.</summary>
    public static readonly IReadOnlyList<string> WheelNames = new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    private static readonly Color Glass = new(0.14f, 0.19f, 0.27f);
    private static readonly Color Trim = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Chrome = new(0.8f, 0.81f, 0.84f);
    private static readonly Color HeadLamp = new(1f, 0.97f, 0.8f);
    private static readonly Color TailLamp = new(0.9f, 0.08f, 0.06f);
    private static readonly Color White = new(0.97f, 0.97f, 0.95f);

    private static readonly object CacheLock = new();
    private static readonly Parts?[] Cache = new Parts?[VehicleCatalog.Count];

    /// <summary>Builds vehicle <paramref name="index"/> (see <see cref="VehicleCatalog.Get"/> for an index out of range) under <paramref name="parent"/>.</summary>
    public static VehicleModel Build(GameObject parent, int index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var vehicle = VehicleCatalog.Get(index);
        var parts = PartsOf(vehicle);

        var body = parent.CreateChild(BodyName);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Body;
            r.Material = parts.Material;
        });

        var group = parent.CreateChild(WheelGroupName);
        var wheels = new GameObject[VehicleController.WheelCount];
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = group.CreateChild(WheelNames[i], VehicleGeometry.WheelPosition(vehicle.Tuning, i));
            wheel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = parts.Wheel;
                r.Material = parts.Material;
            });
            wheels[i] = wheel;
        }

        return new VehicleModel(vehicle, body, group, wheels);
    }

    private static Parts PartsOf(VehicleDefinition vehicle)
    {
        lock (CacheLock)
        {
            return Cache[vehicle.Index] ??= new Parts(
                BuildBody(vehicle),
                BuildWheel(vehicle),
                new Material(vehicle.LookId + "Paint", Color.White));
        }
    }

    private static Mesh BuildBody(VehicleDefinition vehicle)
    {
        var sketch = new ModelSketch();
        switch (vehicle.Look)
        {
            case VehicleLook.Car:
                SketchCar(sketch, vehicle);
                break;
            case VehicleLook.Frog:
                SketchFrog(sketch, vehicle);
                break;
            case VehicleLook.BigCar:
                SketchBigCar(sketch, vehicle);
                break;
            default:
                SketchRanger(sketch, vehicle);
                break;
        }

        return sketch.Build(vehicle.LookId + "Body");
    }

    /// <summary>Low and sleek: a slab with a falling bonnet, a glass cabin, a side stripe and a wing.</summary>
    private static void SketchCar(ModelSketch s, VehicleDefinition v)
    {
        var t = v.Tuning;
        var paint = v.Paint;
        var accent = v.Accent;
        bool sport = v.Index % 2 == 1;
        float width = t.BodySize.X, length = t.BodySize.Z;
        float bottom = t.BodyCenter.Y - (t.BodySize.Y / 2) + 0.05f;
        float deck = bottom + 0.42f;
        float front = length / 2, back = -length / 2;

        s.Box(paint, new Vector3(width, deck - bottom, length), new Vector3(0, (bottom + deck) / 2, 0));
        s.Wedge(paint, width - 0.1f, 0.16f, 1.3f, new Vector3(0, deck, front - 0.65f), highAtBack: true);
        s.Box(accent, new Vector3(width + 0.02f, 0.08f, length * 0.7f), new Vector3(0, bottom + 0.22f, 0.1f));

        // Cabin: dark glass with a painted roof, the windscreen raked forward and the rear glass back.
        float cabinFront = 0.45f, cabinBack = -1.05f;
        float cabinTop = deck + 0.4f;
        s.Box(Glass, new Vector3(width - 0.34f, cabinTop - deck, cabinFront - cabinBack), new Vector3(0, (deck + cabinTop) / 2, (cabinFront + cabinBack) / 2));
        s.Box(paint, new Vector3(width - 0.38f, 0.05f, (cabinFront - cabinBack) - 0.1f), new Vector3(0, cabinTop + 0.02f, (cabinFront + cabinBack) / 2));
        s.Wedge(Glass, width - 0.34f, cabinTop - deck, 0.7f, new Vector3(0, deck, cabinFront + 0.35f), highAtBack: true);
        s.Wedge(Glass, width - 0.34f, cabinTop - deck, 0.55f, new Vector3(0, deck, cabinBack - 0.275f), highAtBack: false);

        // Racing stripes over the roof and bonnet: one wide one, or two thin ones on the sport car.
        foreach (float x in sport ? new[] { -0.22f, 0.22f } : new[] { 0f })
        {
            float stripe = sport ? 0.14f : 0.36f;
            s.Box(accent, new Vector3(stripe, 0.02f, (cabinFront - cabinBack) - 0.1f), new Vector3(x, cabinTop + 0.055f, (cabinFront + cabinBack) / 2));
            s.Box(accent, new Vector3(stripe, 0.02f, 1.0f), new Vector3(x, deck + 0.01f, back + 0.75f));
        }

        // Wing on posts; the sport car's sits lower and wider.
        float wingHeight = sport ? 0.2f : 0.32f;
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            s.Box(Trim, new Vector3(0.08f, wingHeight, 0.12f), new Vector3(x, deck + (wingHeight / 2), back + 0.3f));
        }

        s.Box(sport ? accent : paint, new Vector3(width + (sport ? 0.1f : 0f), 0.06f, 0.4f), new Vector3(0, deck + wingHeight + 0.03f, back + 0.3f));

        Lamps(s, width, bottom + 0.3f, front, back, round: false);
        Bumpers(s, width + 0.04f, bottom + 0.08f, front, back, 0.14f);
        s.CylinderZ(Chrome, 0.06f, 0.25f, new Vector3(0.45f, bottom + 0.1f, back - 0.05f));
        if (sport)
        {
            s.CylinderZ(Chrome, 0.06f, 0.25f, new Vector3(-0.45f, bottom + 0.1f, back - 0.05f));
            s.Box(Trim, new Vector3(0.5f, 0.08f, 0.5f), new Vector3(0, deck + 0.1f, front - 1.3f));
        }
    }

    /// <summary>Small and round: an egg-shaped body, a glass bubble and two big eyes that are the headlights.</summary>
    private static void SketchFrog(ModelSketch s, VehicleDefinition v)
    {
        var t = v.Tuning;
        var paint = v.Paint;
        var belly = Color.Lerp(paint, White, 0.45f);
        float half = t.BodySize.X / 2, length = t.BodySize.Z;
        float mid = t.BodyCenter.Y;

        s.Ball(paint, new Vector3(half + 0.05f, t.BodySize.Y * 0.55f, length * 0.5f), new Vector3(0, mid, 0));
        s.Ball(belly, new Vector3(half - 0.08f, 0.22f, length * 0.46f), new Vector3(0, mid - 0.26f, 0.05f));
        s.Ball(Glass, new Vector3(half * 0.68f, 0.36f, length * 0.24f), new Vector3(0, mid + 0.3f, -0.25f));

        // Eyes on top of the nose: accent lids, white eyeballs that glow like lamps, dark pupils.
        float eyeY = mid + 0.36f, eyeZ = (length * 0.28f) - 0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * half * 0.52f;
            s.Ball(v.Accent, new Vector3(0.27f, 0.24f, 0.25f), new Vector3(x, eyeY - 0.02f, eyeZ - 0.06f));
            s.Ball(HeadLamp, new Vector3(0.24f, 0.24f, 0.24f), new Vector3(x, eyeY, eyeZ));
            s.Ball(Trim, new Vector3(0.11f, 0.12f, 0.08f), new Vector3(x * 1.05f, eyeY + 0.02f, eyeZ + 0.2f));
        }

        // A wide grin across the nose.
        float mouthZ = length * 0.49f;
        s.Box(Trim, new Vector3(0.5f, 0.05f, 0.06f), new Vector3(0, mid - 0.05f, mouthZ));
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box(Trim, new Vector3(0.22f, 0.05f, 0.06f), new Vector3(side * 0.33f, mid, mouthZ - 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.5f));
        }

        // Spots on the back in the accent colour.
        s.Ball(v.Accent, new Vector3(0.16f, 0.08f, 0.16f), new Vector3(0.28f, mid + 0.38f, -0.85f));
        s.Ball(v.Accent, new Vector3(0.12f, 0.07f, 0.12f), new Vector3(-0.32f, mid + 0.33f, -0.95f));
        s.Ball(v.Accent, new Vector3(0.1f, 0.06f, 0.1f), new Vector3(0.02f, mid + 0.34f, -1.15f));
        s.Ball(TailLamp, new Vector3(0.1f, 0.07f, 0.05f), new Vector3(0.45f, mid - 0.02f, -(length * 0.49f)));
        s.Ball(TailLamp, new Vector3(0.1f, 0.07f, 0.05f), new Vector3(-0.45f, mid - 0.02f, -(length * 0.49f)));
    }

    /// <summary>Monster truck: a pickup high on a bare frame, fenders over huge wheels, a light bar.</summary>
    private static void SketchBigCar(ModelSketch s, VehicleDefinition v)
    {
        var t = v.Tuning;
        var paint = v.Paint;
        var accent = v.Accent;
        bool titan = v.Index % 2 == 1;
        float width = t.BodySize.X, length = t.BodySize.Z;
        float bottom = t.BodyCenter.Y - (t.BodySize.Y / 2);
        float deck = bottom + 0.5f;
        float front = length / 2, back = -length / 2;
        float axleY = VehicleGeometry.RestWheelHeight(t);

        // Frame, axles and shock absorbers, all visible under the body.
        s.Box(Trim, new Vector3(0.9f, 0.25f, length * 0.95f), new Vector3(0, axleY + 0.05f, 0));
        foreach (float z in new[] { t.FrontAxle, t.RearAxle })
        {
            s.CylinderX(Trim, 0.11f, 2f * t.TrackHalfWidth, new Vector3(0, axleY, z));
            foreach (float side in new[] { -1f, 1f })
            {
                var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.35f);
                s.Box(accent, new Vector3(0.1f, 0.55f, 0.1f), new Vector3(side * 0.55f, axleY + 0.25f, z + 0.2f), lean);
                s.Box(accent, new Vector3(0.1f, 0.55f, 0.1f), new Vector3(side * 0.55f, axleY + 0.25f, z - 0.2f), lean);
            }
        }

        // Pickup body: bonnet, cab with a window band, and a bed with walls.
        float cabFront = 0.55f, cabBack = -0.75f, cabTop = deck + 0.6f;
        s.Box(paint, new Vector3(width, deck - bottom, length), new Vector3(0, (bottom + deck) / 2, 0));
        s.Box(paint, new Vector3(width - 0.1f, cabTop - deck, cabFront - cabBack), new Vector3(0, (deck + cabTop) / 2, (cabFront + cabBack) / 2));
        s.Box(Glass, new Vector3(width - 0.06f, 0.34f, (cabFront - cabBack) + 0.04f), new Vector3(0, cabTop - 0.22f, (cabFront + cabBack) / 2));
        float bedFront = cabBack - 0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box(paint, new Vector3(0.08f, 0.3f, bedFront - back), new Vector3(side * ((width / 2) - 0.04f), deck + 0.15f, (bedFront + back) / 2));
        }

        s.Box(paint, new Vector3(width, 0.3f, 0.08f), new Vector3(0, deck + 0.15f, back + 0.04f));

        // Fenders over every wheel, and flames (or a stripe) along the sides.
        foreach (float z in new[] { t.FrontAxle, t.RearAxle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // A flat top over the tread with a slanted lip at each end, so it reads as a wheel arch.
                float x = side * (t.TrackHalfWidth - 0.05f);
                float top = axleY + t.WheelRadius + 0.1f;
                float run = t.WheelRadius * 1.1f;
                s.Box(accent, new Vector3(0.6f, 0.14f, run), new Vector3(x, top, z));
                s.Box(accent, new Vector3(0.6f, 0.14f, 0.5f), new Vector3(x, top - 0.14f, z + (run / 2) + 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f));
                s.Box(accent, new Vector3(0.6f, 0.14f, 0.5f), new Vector3(x, top - 0.14f, z - (run / 2) - 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f));
            }
        }

        for (int i = 0; i < 3; i++)
        {
            float z = front - 0.5f - (i * 0.55f);
            foreach (float side in new[] { -1f, 1f })
            {
                s.Box(accent, new Vector3(0.02f, 0.12f, 0.9f - (i * 0.2f)), new Vector3(side * ((width / 2) + 0.01f), bottom + 0.18f + (i * 0.1f), z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
            }
        }

        // Light bar on the cab roof.
        s.Box(Trim, new Vector3(width - 0.3f, 0.1f, 0.16f), new Vector3(0, cabTop + 0.06f, cabFront - 0.15f));
        for (int i = 0; i < 4; i++)
        {
            s.Box(HeadLamp, new Vector3(0.2f, 0.12f, 0.06f), new Vector3(-0.45f + (i * 0.3f), cabTop + 0.07f, cabFront - 0.05f));
        }

        Lamps(s, width, bottom + 0.3f, front, back, round: true);
        Bumpers(s, width + 0.2f, bottom + 0.05f, front + 0.05f, back - 0.05f, 0.25f);
        if (titan)
        {
            // Twin exhaust stacks behind the cab and a grille guard.
            foreach (float side in new[] { -1f, 1f })
            {
                s.CylinderY(Chrome, 0.08f, 0.9f, new Vector3(side * ((width / 2) - 0.15f), cabTop + 0.1f, cabBack - 0.15f));
                s.Box(Chrome, new Vector3(0.08f, 0.5f, 0.08f), new Vector3(side * 0.5f, bottom + 0.3f, front + 0.2f));
            }

            s.Box(Chrome, new Vector3(1.1f, 0.08f, 0.08f), new Vector3(0, bottom + 0.5f, front + 0.2f));
        }
    }

    /// <summary>Boxy off-roader: tall body, roof rack with a cargo box, spare wheel, bull bar, flares.</summary>
    private static void SketchRanger(ModelSketch s, VehicleDefinition v)
    {
        var t = v.Tuning;
        var paint = v.Paint;
        var accent = v.Accent;
        bool night = v.Index % 2 == 1;
        float width = t.BodySize.X, length = t.BodySize.Z;
        float bottom = t.BodyCenter.Y - (t.BodySize.Y / 2);
        float deck = bottom + 0.55f;
        float front = length / 2, back = -length / 2;
        float axleY = VehicleGeometry.RestWheelHeight(t);

        s.Box(paint, new Vector3(width, deck - bottom, length), new Vector3(0, (bottom + deck) / 2, 0));
        float cabFront = 0.75f, cabBack = back + 0.05f, roof = deck + 0.68f;
        s.Box(paint, new Vector3(width - 0.08f, roof - deck, cabFront - cabBack), new Vector3(0, (deck + roof) / 2, (cabFront + cabBack) / 2));
        s.Box(Glass, new Vector3(width - 0.04f, 0.36f, (cabFront - cabBack) + 0.04f), new Vector3(0, roof - 0.25f, (cabFront + cabBack) / 2));
        s.Box(Trim, new Vector3(width + 0.02f, 0.12f, length * 0.6f), new Vector3(0, bottom + 0.12f, 0));

        // Roof rack: two rails, three cross bars and a cargo box.
        float rackY = roof + 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box(Trim, new Vector3(0.06f, 0.06f, (cabFront - cabBack) - 0.2f), new Vector3(side * ((width / 2) - 0.15f), rackY, (cabFront + cabBack) / 2));
            s.Box(Trim, new Vector3(0.05f, 0.12f, 0.05f), new Vector3(side * ((width / 2) - 0.15f), roof + 0.06f, cabFront - 0.25f));
            s.Box(Trim, new Vector3(0.05f, 0.12f, 0.05f), new Vector3(side * ((width / 2) - 0.15f), roof + 0.06f, cabBack + 0.25f));
        }

        for (int i = 0; i < 3; i++)
        {
            s.Box(Trim, new Vector3(width - 0.3f, 0.05f, 0.05f), new Vector3(0, rackY, cabFront - 0.2f - (i * ((cabFront - cabBack) - 0.4f) / 2)));
        }

        s.Box(accent, new Vector3(width * 0.5f, 0.28f, 1.0f), new Vector3(0, rackY + 0.16f, cabBack + 0.9f));

        // Spare wheel on the tailgate.
        float spareRadius = t.WheelRadius * 0.9f;
        s.CylinderZ(Tyre, spareRadius, 0.28f, new Vector3(0, deck + 0.1f, back - 0.16f));
        s.CylinderZ(accent, spareRadius * 0.55f, 0.3f, new Vector3(0, deck + 0.1f, back - 0.16f));

        // Bull bar and round lamps at the front, flares over the wheels.
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box(Trim, new Vector3(0.07f, 0.55f, 0.07f), new Vector3(side * 0.45f, bottom + 0.35f, front + 0.18f));
            foreach (float z in new[] { t.FrontAxle, t.RearAxle })
            {
                s.Box(Trim, new Vector3(0.18f, 0.1f, (t.WheelRadius * 2f) + 0.3f), new Vector3(side * ((width / 2) + 0.05f), axleY + t.WheelRadius + 0.02f, z));
            }
        }

        s.Box(Trim, new Vector3(1.05f, 0.07f, 0.07f), new Vector3(0, bottom + 0.6f, front + 0.18f));
        s.Box(Trim, new Vector3(1.05f, 0.07f, 0.07f), new Vector3(0, bottom + 0.2f, front + 0.18f));
        Lamps(s, width, deck - 0.2f, front, back, round: true);
        Bumpers(s, width + 0.06f, bottom + 0.05f, front, back, 0.2f);
        s.Box(accent, new Vector3(0.02f, 0.14f, length * 0.8f), new Vector3((width / 2) + 0.005f, deck - 0.1f, 0));
        s.Box(accent, new Vector3(0.02f, 0.14f, length * 0.8f), new Vector3(-(width / 2) - 0.005f, deck - 0.1f, 0));
        if (night)
        {
            // A snorkel up the right pillar and spot lamps on the rack.
            s.Box(Trim, new Vector3(0.12f, roof - deck + 0.1f, 0.12f), new Vector3((width / 2) + 0.02f, (deck + roof) / 2, cabFront - 0.05f));
            foreach (float x in new[] { -0.5f, -0.17f, 0.17f, 0.5f })
            {
                s.CylinderZ(HeadLamp, 0.09f, 0.08f, new Vector3(x, rackY + 0.1f, cabFront - 0.1f));
            }
        }
    }

    /// <summary>Headlamps at the nose, tail lamps at the back.</summary>
    private static void Lamps(ModelSketch s, float width, float y, float front, float back, bool round)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * ((width / 2) - 0.3f);
            if (round)
            {
                s.CylinderZ(HeadLamp, 0.14f, 0.06f, new Vector3(x, y, front + 0.02f));
            }
            else
            {
                s.Box(HeadLamp, new Vector3(0.36f, 0.12f, 0.05f), new Vector3(x, y, front + 0.01f));
            }

            s.Box(TailLamp, new Vector3(0.3f, 0.12f, 0.05f), new Vector3(x, y, back - 0.01f));
        }
    }

    private static void Bumpers(ModelSketch s, float width, float y, float front, float back, float height)
    {
        s.Box(Trim, new Vector3(width, height, 0.18f), new Vector3(0, y + (height / 2), front));
        s.Box(Trim, new Vector3(width, height, 0.18f), new Vector3(0, y + (height / 2), back));
    }

    /// <summary>A tyre with a rim and crossed spokes (so a turning wheel is seen to turn); big tyres get tread blocks.</summary>
    private static Mesh BuildWheel(VehicleDefinition v)
    {
        var t = v.Tuning;
        float radius = t.WheelRadius;
        float width = v.Look switch
        {
            VehicleLook.BigCar => 0.6f,
            VehicleLook.Ranger => 0.4f,
            _ => 0.3f,
        };

        var rim = v.Look switch
        {
            VehicleLook.Car => Chrome,
            VehicleLook.Ranger => v.Index % 2 == 1 ? v.Accent : Chrome,
            _ => v.Accent,
        };

        // Off-road tyres are a slightly smaller drum ringed with tread blocks whose outer faces
        // lie on the wheel radius, so the drawn tyre still touches the road where the ray does.
        bool treaded = v.Look is VehicleLook.BigCar or VehicleLook.Ranger;
        const float Tread = 0.08f;
        var s = new ModelSketch();
        s.CylinderX(Tyre, treaded ? radius - (Tread / 2) : radius, width, Vector3.Zero);
        s.CylinderX(rim, radius * 0.6f, width + 0.02f, Vector3.Zero);
        s.CylinderX(Trim, radius * 0.18f, width + 0.06f, Vector3.Zero);
        s.Box(Trim, new Vector3(width + 0.04f, radius * 0.14f, radius * 1.1f), Vector3.Zero);
        s.Box(Trim, new Vector3(width + 0.04f, radius * 1.1f, radius * 0.14f), Vector3.Zero);
        if (treaded)
        {
            int blocks = v.Look == VehicleLook.BigCar ? 14 : 12;
            for (int i = 0; i < blocks; i++)
            {
                float angle = i * MathF.Tau / blocks;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                var at = Vector3.Transform(new Vector3(0, radius - (Tread / 2), 0), turn);
                s.Box(Tyre, new Vector3(width * 0.92f, Tread, radius * 0.22f), at, turn);
            }
        }

        return s.Build(v.LookId + "Wheel");
    }

    private sealed record Parts(Mesh Body, Mesh Wheel, Material Material);
}
