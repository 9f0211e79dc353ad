/*
 * Assembles one race scene from code and hands its parts to the race controller. Build first
 * gathers the theme's level data, then creates the level objects, spawn points, player cars,
 * cameras and result stage, since the controller is given references to them. The screen comes
 * after the controller because it is built from it. The computer cars are only recipes here: they
 * look up the chosen level and the finished screen when they run. Levels, spawn points, routes and
 * revive lines share one index, so their order must stay the same.
 */
using RampRivals.Game.Content;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Services;

namespace RampRivals.Game.Scenes;

/// <summary>
/// Builds a gameplay scene ("GamePlay1" to "GamePlay3", themes 0 to 2) from the theme's level
/// files: ten inactive level objects, ten spawn points, the eight player vehicles, the two
/// computer-car templates, the cameras and every panel, text and button of the race controller.
/// </summary>
internal static class GamePlaySceneBuilder
{
    public static readonly string[] OpponentNames =
    {
        "Blaze", "Turbo Tess", "Max Drift", "Rocket Rui", "Nitro Nia", "Skid Sam", "Jumpin Joe", "Flip Flo", "Ramp Rex", "Dash Dana",
        "Gravel Gus", "Zoom Zoe", "Hot Wheels Hal", "Axle Ada", "Piston Pete", "Clutch Cleo", "Boost Bo", "Loop Lulu", "Torque Tom", "Spin Sia",
        "Burnout Ben", "Crash Cara", "Flash Finn", "Roll Rosa", "Ace Arlo", "Vroom Vic", "Trick Tia", "Fender Fox", "Drift Dev", "Jet Jada",
        "Bumper Bea", "Gear Gio",
    };

    /// <summary>
    /// Static, so it outlives a scene: the level file problems are logged by the first build only,
    /// not again each time a gameplay scene is built.
    /// </summary>
    private static bool problemsReported;

    public static void Build(Scene scene, int theme)
    {
        var engine = scene.Engine;
        var look = ThemeLook.Themes[theme];
        var render = scene.Render;
        // The sky colour goes 35% of the way to white, then is scaled to 60%. A sky channel of 0.2
        // becomes 0.2 + 0.8 * 0.35 = 0.48, then 0.288.
        render.AmbientColor = Color.Lerp(look.Sky, Color.White, 0.35f) * new Color(0.6f, 0.6f, 0.6f);
        render.Fog = true;
        render.FogColor = look.Fog;
        render.FogDensity = 0.0035f;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Angles.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        // LevelsOfTheme leaves no null entry, so the loops below index it without checks. They run
        // to LevelsPerTheme, so the array must be at least that long.
        var levels = LevelsOfTheme(engine, theme);
        var pickupEffect = PickupEffect(look);

        var levelRoot = new GameObject("Levels");
        var levelObjects = new GameObject?[LevelLoader.LevelsPerTheme];
        for (int i = 0; i < levelObjects.Length; i++)
        {
            levelObjects[i] = LevelBuilder.Build(levelRoot, $"Level{i + 1}", levels[i], look);
        }

        // Spawn point i takes its place from level i, so it must stay paired with level object i.
        var spawnRoot = new GameObject("SpawnPoints");
        var spawns = new Transform?[LevelLoader.LevelsPerTheme];
        for (int i = 0; i < spawns.Length; i++)
        {
            var spawn = spawnRoot.CreateChild($"SpawnPoint{i + 1}");
            spawn.Transform.Position = levels[i].Spawn;
            spawns[i] = spawn.Transform;
        }

        var carRoot = new GameObject("PlayerCars");
        var cars = new GameObject?[VehicleFactory.PlayerVehicleCount];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = VehicleFactory.BuildPlayerCar(carRoot, i, pickupEffect);
        }

        // Declared before the screen exists because the recipes capture the variable, not its
        // present null. They see the value assigned further down, provided they run after that.
        RaceHud? hud = null;
        var templates = ComputerCarTemplates(levels, () => hud);

        var followCamera = new GameObject("FollowCamera");
        followCamera.AddComponent<Camera>(c =>
        {
            c.Depth = 2;
            c.ClearColor = look.Sky;
            c.FieldOfView = 55;
        });
        followCamera.AddComponent<camerafollow>();
        // Starts switched off. The race controller receives this object as cameraFollow.
        followCamera.SetActive(false);

        var stage = BuildResultStage(look);
        var winParticles = new GameObject("WinParticles");
        for (int i = 0; i < 3; i++)
        {
            // The offsets (i - 1) * 3 put the three emitters at x = -3, 0 and 3, all 4 units up.
            var burst = winParticles.CreateChild($"Confetti{i}", new Vector3((i - 1) * 3f, 4f, 0));
            burst.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnEnable = true;
                p.Loop = true;
                p.Rate = 40;
                p.Speed = 6;
                p.Size = 0.25f;
                p.Lifetime = 1.5f;
                p.Gravity = 6;
                p.StartColor = look.Accent;
                p.EndColor = new Color(1, 1, 1, 0);
            });
        }

        // The emitters play on enable and loop, so switching this parent on starts the confetti
        // and it runs until the parent is switched off.
        winParticles.SetActive(false);

        var raceObject = new GameObject("GameManager");
        var race = raceObject.AddComponent<GameManager>(g =>
        {
            g.Levels = levelObjects;
            g.spawnPoint = spawns;
            // Converts each level's waypoints to plain positions, keeping level order so that
            // route i belongs to level i.
            g.LevelRoutes = Array.ConvertAll(levels, l => l.Route.Select(w => w.Position).ToArray());
            g.ReviveLines = Array.ConvertAll(levels, l => (Race.ReviveLine?)new Race.ReviveLine(l));
            g.PlayerCar = cars;
            g.AICarTemplates = templates;
            g.cameraFollow = followCamera;
            g.camera2 = stage.Camera;
            g.dummyCarParent = stage.DisplayParent;
            g.AI_1_PosOnWin_Panel = stage.Computer1;
            g.AI_2_PosOnWin_Panel = stage.Computer2;
            g.PlayerPosOnWin_Panel = stage.Player;
            g.PodiumSteps = stage.Steps;
            g.PlayerPosOnLose = stage.LoseSpot;
            g.winParticlesContainer = winParticles;
            g.OpponentPlayers = OpponentNames;
            g.dpsArr = Content.Avatars.Create();
            g.countdownSprites = new[] { new Sprite("Circle"), new Sprite("Circle"), new Sprite("Circle") };
        });

        // The pause panel's settings are wired into the scene's sound manager, so it comes first.
        var sound = SoundManagerBuilder.Build();
        // This assignment also completes the computer car recipes: their callback returns null
        // until it has run, and a car made earlier would get no face.
        hud = GamePlayScreen.Build(race, look, sound);
        // Each player car is attached, not just one, since the car to be raced is not known here.
        // The loop above filled every slot, hence the null-forgiving mark.
        foreach (var car in cars)
        {
            hud.AttachProgress(car!);
        }

        AdsBootstrap.CreateAnalyticsManager(scene);

        // Stand the follow camera behind the start line until it takes over, so the first
        // frames before the intro camera never show an empty view.
        followCamera.Transform.Position = spawns[0]!.Position + camerafollow.FollowOffset;
    }

    /// <summary>The theme's ten levels; indices without a file repeat the theme's levels in order.</summary>
    internal static LevelData[] LevelsOfTheme(GameEngine engine, int theme)
    {
        var set = LevelLoader.Shipped;
        if (!problemsReported)
        {
            // Set before the loop, so the list is reported once even if it is empty.
            problemsReported = true;
            foreach (var problem in set.Problems)
            {
                engine.Log.Error("Level file problem: " + problem);
            }
        }

        // One slot per level index; a slot is null where the theme has no usable file.
        var byIndex = set.ForTheme(theme);
        var present = new List<LevelData>();
        foreach (var level in byIndex)
        {
            if (level != null)
            {
                present.Add(level);
            }
        }

        // Keeps at least one level in the list, which the remainder below depends on: with a count
        // of zero it would divide by zero.
        if (present.Count == 0)
        {
            engine.Log.Error($"Theme {theme} has no usable level file in {LevelLoader.ShippedFolder}; using the built-in practice road.");
            present.Add(FallbackLevel.For(theme));
        }

        var result = new LevelData[byIndex.Length];
        int repeat = 0;
        for (int i = 0; i < result.Length; i++)
        {
            // The counter moves only when a slot is empty, because ?? skips its right side
            // otherwise. With files at 0, 1 and 3, slot 2 gets level 0, slot 4 level 1, slot 5
            // level 3 and slot 6 level 0 again. Repeated slots share the same LevelData object.
            result[i] = byIndex[i] ?? present[repeat++ % present.Count];
        }

        return result;
    }

    /// <summary>
    /// Takes a function for the screen instead of the screen itself, as it is called before the
    /// screen is built. Nothing is created until a recipe runs.
    /// </summary>
    private static Prefab?[] ComputerCarTemplates(LevelData[] levels, Func<RaceHud?> hud)
    {
        // The computer cars follow the route of the level being raced, known once the race
        // controller has chosen it; the recipes read it when the cars are created.
        LevelData Level()
        {
            // Falls back to the first level when there is no race controller yet or its index lies
            // outside the array.
            int index = GameManager.inst?.currentLevel ?? 0;
            return levels[index >= 0 && index < levels.Length ? index : 0];
        }

        GameObject WithFace(GameObject car, int index)
        {
            // Without a screen the car is still returned, only with no face attached. The index, 0
            // or 1, tells the screen which computer car it is.
            hud()?.AttachFace(car, index);
            return car;
        }

        return new Prefab?[]
        {
            new("AICar1", () => WithFace(VehicleFactory.BuildComputerCar("AICar1", 4, startEffectActive: true, Level().Route, Level().RivalSkill), 0)),
            new("AICar2", () => WithFace(VehicleFactory.BuildComputerCar("AICar2", 3, startEffectActive: false, Level().Route, Level().RivalSkill), 1)),
        };
    }

    /// <summary>
    /// One prefab is shared by all the player cars; the recipe builds a new effect object each time
    /// it runs.
    /// </summary>
    private static Prefab PickupEffect(ThemeLook look)
    {
        return new Prefab("PickupEffect", () =>
        {
            var effect = new GameObject("PickupEffect");
            effect.AddComponent<ParticleSystem>(p =>
            {
                // Playing on enable lets a reused effect burst again when it is switched back on.
                p.PlayOnEnable = true;
                p.Burst = 16;
                p.Speed = 4;
                p.Size = 0.25f;
                p.Lifetime = 0.5f;
                p.Gravity = 2;
                p.StartColor = new Color(1f, 0.9f, 0.3f);
                p.EndColor = look.Accent.WithAlpha(0f);
            });
            // The wait of 1.5 seconds outlasts the particles' 0.5 second lifetime, so the burst
            // has faded before the object is switched off.
            effect.AddComponent<DestroyAfter>(d =>
            {
                // The pickups reuse their effects (CoinScript).
                d.seconds = 1.5f;
                d.switchOffOnly = true;
            });
            return effect;
        });
    }

    /// <summary>
    /// The result display, far from every track so nothing of the race shows behind it: a stepped
    /// podium with glowing rims and a ring of lamps, the display cars' places (the race's car on
    /// the top step, the two computer cars on the side steps, all turned three-quarters toward
    /// the camera) and the second camera, which looks past the podium's left so the podium stands
    /// in the part of the screen the result cards leave free.
    /// </summary>
    private static (GameObject Camera, Transform DisplayParent, GameObject Player, GameObject Computer1, GameObject Computer2, GameObject Steps, GameObject LoseSpot) BuildResultStage(ThemeLook look)
    {
        var stage = new GameObject("ResultStage");
        stage.Transform.Position = new Vector3(0, 0, -600f);
        // The children below are placed relative to the stage, but LookAt needs a world point, so
        // the camera's target adds this origin.
        var origin = stage.Transform.Position;

        var podium = stage.CreateChild("Podium");
        // The disc is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // steps and the losing car stand.
        var floor = podium.CreateChild("Floor", new Vector3(0, -0.05f, 0));
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(26f, 0.1f, 48, "PodiumFloor");
            r.Material = new Material("PodiumFloor", Color.Lerp(look.Fog, Color.Black, 0.55f));
        });

        // The steps rank the cars of a win; a loss shows the player's car on the floor instead.
        var steps = podium.CreateChild("Steps");
        var gold = new Color(1f, 0.78f, 0.2f);
        // The step heights 1.4, 0.8 and 0.5 and the side offsets are repeated in the car places
        // below. Change one without the other and a car floats above its step or sinks into it.
        Step(steps, "StepFirst", Vector3.Zero, 3.4f, 1.4f, look.Accent, gold);
        Step(steps, "StepSecond", new Vector3(-6.5f, 0, 2f), 2.8f, 0.8f, Color.Lerp(look.Accent, Color.White, 0.35f), new Color(0.8f, 0.85f, 0.95f));
        Step(steps, "StepThird", new Vector3(6.5f, 0, 2f), 2.8f, 0.5f, Color.Lerp(look.Accent, Color.Black, 0.25f), new Color(0.95f, 0.6f, 0.35f));

        // One material and one mesh serve all the lamps, so a change to either shows on the whole
        // ring.
        var lampMaterial = new Material("PodiumLamp", new Color(1f, 0.95f, 0.75f)) { Emission = 1f };
        var lampMesh = MeshFactory.Sphere(0.28f, 12, 8, "PodiumLamp");
        const int lamps = 18;
        for (int i = 0; i < lamps; i++)
        {
            // Eighteen lamps stand 20 degrees apart on a circle of radius 13. The side steps reach
            // about 6.8 + 2.8 = 9.6 from the centre, so the ring clears them.
            float angle = MathF.Tau * i / lamps;
            var lamp = podium.CreateChild($"Lamp{i}", new Vector3(MathF.Cos(angle) * 13f, 0.3f, MathF.Sin(angle) * 13f));
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = lampMesh;
                r.Material = lampMaterial;
                r.CastShadows = false;
            });
        }

        // The side cars turn 15 degrees either way from this heading, to 165 and 135.
        var facing = Angles.FromEuler(0f, 150f, 0f);
        // Shares its position and heading with the player's place below, so a car put at either
        // one stands on the top step.
        var parent = stage.CreateChild("DummyCarParent", new Vector3(0, 1.4f, 0));
        parent.Transform.Rotation = facing;
        var player = stage.CreateChild("PlayerPosOnWin_Panel", new Vector3(0, 1.4f, 0));
        player.Transform.Rotation = facing;
        var first = stage.CreateChild("AI_1_PosOnWin_Panel", new Vector3(-6.5f, 0.8f, 2f));
        first.Transform.Rotation = Angles.FromEuler(0f, 165f, 0f);
        var second = stage.CreateChild("AI_2_PosOnWin_Panel", new Vector3(6.5f, 0.5f, 2f));
        second.Transform.Rotation = Angles.FromEuler(0f, 135f, 0f);
        // Height 0 is the floor at the podium's centre, inside the first step, so the steps must
        // be hidden when a car is shown here.
        var floorSpot = stage.CreateChild("PlayerPosOnLose", Vector3.Zero);
        floorSpot.Transform.Rotation = facing;

        var camera = stage.CreateChild("ResultCamera", new Vector3(-9f, 6f, -17f));
        camera.Transform.LookAt(origin + new Vector3(-7.5f, 1.4f, 0));
        camera.AddComponent<Camera>(c =>
        {
            c.Depth = 3;
            c.ClearColor = look.Sky;
            c.FieldOfView = 50;
        });
        camera.SetActive(false);
        return (camera, parent.Transform, player, first, second, steps, floorSpot);
    }

    /// <summary>
    /// Builds one podium step and its glowing rim; position is the centre of the step's base on the
    /// floor, not of its body.
    /// </summary>
    private static void Step(GameObject podium, string name, Vector3 position, float radius, float height, Color body, Color rim)
    {
        // The cylinder is centred on its own middle, so it is raised by half its height: a 1.4
        // step sits at 0.7 and spans 0 to 1.4.
        var step = podium.CreateChild(name, position + new Vector3(0, height / 2f, 0));
        step.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(radius, height, 40, name);
            r.Material = new Material(name, body);
        });
        // A sibling of the step, not its child, so it is placed from the base again. The 0.08
        // thick disc is centred on the step's top edge and sticks out 0.12 all round, which leaves
        // a bright band.
        var glow = podium.CreateChild(name + "Rim", position + new Vector3(0, height, 0));
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(radius + 0.12f, 0.08f, 40, name + "Rim");
            r.Material = new Material(name + "Rim", rim) { Emission = 0.8f };
            r.CastShadows = false;
        });
    }
}
