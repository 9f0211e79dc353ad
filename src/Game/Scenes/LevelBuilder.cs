/*
 * Turns level data into a tree of game objects: road slabs, coins, pads, an optional pencil
 * bridge, a finish gate, a kill floor and three intro cameras. Build creates an inactive root, has
 * each helper add its own branch, and attaches the LevelManager last, because that needs the
 * cameras and finish point the helpers return. Headings pass through Yaw, so forward is +Z turned
 * about the vertical axis. Parts that are only there to be seen, such as kerbs and gate posts, get
 * a mesh without a collider. The caller receives the root still inactive and has to switch it on.
 */
using RampRivals.Engine.Physics;
using RampRivals.Game.Content;

namespace RampRivals.Game.Scenes;

/// <summary>
/// Builds one level object from its data: road pieces tagged "ground", coins, nitro and bounce
/// pads, the pencil bridge, the finish point with its trigger, the kill floor and the three intro
/// cameras, with the level's <see cref="LevelManager"/> on the level object.
/// </summary>
internal static class LevelBuilder
{
    private const float KerbHeight = 0.25f;
    private const float KerbWidth = 0.6f;

    public static GameObject Build(GameObject parent, string name, LevelData level, ThemeLook look)
    {
        var root = parent.CreateChild(name);
        // Switched off before anything is added, so the level is not live while half built.
        root.SetActive(false);
        var roadMaterial = new Material("Road", look.Road, "asphalt") { TextureScale = new Vector2(0.15f, 0.15f) };
        // One road and one kerb material are made per level and shared by its pieces, so changing
        // either object changes the whole track.
        var kerbMaterial = new Material("Kerb", look.Kerb, "stripes") { TextureScale = new Vector2(1f, 0.25f) };

        var track = root.CreateChild("Track");
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            BuildPiece(track, i, level.Pieces[i], roadMaterial, kerbMaterial);
        }

        BuildCoins(root, level, look);
        BuildPads(root, level, look);
        // The bridge is the optional part of a level; null means there is none, and no trigger for
        // it either.
        if (level.PencilBridge != null)
        {
            BuildPencilBridge(root, level.PencilBridge, look);
        }

        var finish = BuildFinish(root, level.Finish, look);
        BuildKillFloor(root, level, look);
        var cameras = BuildCameras(root, level);

        root.AddComponent<LevelManager>(m =>
        {
            // BuildCameras returns exactly three entries whatever the data holds, so these fixed
            // indexes stay in range.
            m.cam1 = cameras[0];
            m.cam2 = cameras[1];
            m.cam3 = cameras[2];
            m.FinishPoint = finish.Transform;
        });
        return root;
    }

    /// <summary>
    /// Converts a heading in degrees to a rotation about the vertical axis. 0 keeps forward at +Z
    /// and 90 turns it to +X.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.DegToRad);

    /// <summary>
    /// Places one slab so that the near end of its top surface passes through piece.Start, whatever
    /// its slope or thickness. Pieces therefore join by their driving surface, and a thicker slab
    /// grows downwards only.
    /// </summary>
    private static void BuildPiece(GameObject parent, int index, TrackPiece piece, Material road, Material kerb)
    {
        var yaw = Yaw(piece.Yaw);
        // A turn is a square with its width as both sides, so its Length is ignored. Rise likewise
        // counts for ramps alone; the other kinds lie flat.
        float run = piece.Kind == TrackPieceKind.Turn ? piece.Width : piece.Length;
        float rise = piece.Kind == TrackPieceKind.Ramp ? piece.Rise : 0f;
        // The slab has to be as long as the slope, not its ground distance: a run of 40 with a
        // rise of 30 needs 50.
        float slab = MathF.Sqrt((run * run) + (rise * rise));

        // A positive turn about the right axis lowers the nose, so a climb is a negative pitch.
        var rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        // Tilted with the slope, while forward below uses the yaw alone and stays horizontal,
        // because run is measured along the ground.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, yaw);
        // Goes to the middle of the top surface, then half a thickness down along the tilted up
        // axis. From a start at the origin with yaw 0, run 40, rise 30 and thickness 2, the
        // surface middle is (0, 15, 20), up is (0, 0.8, -0.6), and the centre becomes (0, 14.2,
        // 20.6).
        var centre = piece.Start + (forward * (run / 2)) + new Vector3(0, rise / 2, 0) - (up * (piece.Thickness / 2));

        var body = parent.CreateChild($"{piece.Kind}{index}");
        body.Tag = "ground";
        body.Transform.Position = centre;
        body.Transform.Rotation = rotation;
        var size = new Vector3(piece.Width, piece.Thickness, slab);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(size, body.Name);
            r.Material = road;
        });
        body.AddComponent<BoxCollider>(c => c.Size = size);

        // A turn ends here without kerbs. They run along both sides, so on a bend one would lie
        // across the way out.
        if (piece.Kind == TrackPieceKind.Turn)
        {
            return;
        }

        // Kerbs along both edges: low enough to drive over, they only mark the edge.
        var kerbMesh = MeshFactory.Box(new Vector3(KerbWidth, KerbHeight, slab), "Kerb");
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = body.CreateChild(side < 0 ? "KerbLeft" : "KerbRight");
            // In the slab's own space, so kerbs follow its yaw and slope. With width 12 and
            // thickness 1, x is 6 - 0.3 = 5.7 either way, which puts the outer face flush with the
            // road edge. The height is 0.5 + 0.125 - 0.05 = 0.575, sinking the kerb 0.05 into the
            // road so no gap shows.
            edge.Transform.LocalPosition = new Vector3(side * ((piece.Width / 2) - (KerbWidth / 2)), (piece.Thickness / 2) + (KerbHeight / 2) - 0.05f, 0);
            edge.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = kerbMesh;
                r.Material = kerb;
            });
        }
    }

    private static void BuildCoins(GameObject root, LevelData level, ThemeLook look)
    {
        var coins = root.CreateChild("Coins");
        var mesh = MeshFactory.Cylinder(0.6f, 0.16f, 20, "Coin");
        var material = new Material("Coin", new Color(1f, 0.82f, 0.12f)) { Emission = 0.35f };
        for (int i = 0; i < level.Coins.Count; i++)
        {
            var coin = coins.CreateChild($"Coin{i}");
            coin.Tag = "Coin";
            // The data gives a point on the road; the coin floats one unit above it.
            coin.Transform.Position = level.Coins[i] + new Vector3(0, 1f, 0);
            coin.AddComponent<SphereCollider>(c =>
            {
                // Wider than the visible radius of 0.6, so a near pass also touches the coin.
                c.Radius = 1.1f;
                c.IsTrigger = true;
            });
            // The spin is put on the coin and the quarter turn on its Face child, so the script
            // turning the parent does not disturb the pose that stands the flat cylinder on its
            // edge.
            coin.AddComponent<RotateObject>(r => r.speed = 120f);
            var face = coin.CreateChild("Face");
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            face.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = false;
            });
        }

        _ = look;
    }

    private static void BuildPads(GameObject root, LevelData level, ThemeLook look)
    {
        var pickups = root.CreateChild("Pads");
        var nitroMesh = MeshFactory.Box(new Vector3(4f, 0.08f, 4f), "NitroPad");
        var nitroMaterial = new Material("Nitro", new Color(0.1f, 0.7f, 1f)) { Emission = 0.8f };
        for (int i = 0; i < level.NitroPads.Count; i++)
        {
            var data = level.NitroPads[i];
            var pad = pickups.CreateChild($"NitroPad{i}");
            // Half of the 0.08 thickness, so the pad rests on the data point instead of being sunk
            // into the road.
            pad.Transform.Position = data.Position + new Vector3(0, 0.04f, 0);
            pad.Transform.Rotation = Yaw(data.Yaw);
            pad.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = nitroMesh;
                r.Material = nitroMaterial;
                r.CastShadows = false;
            });
            pad.AddComponent<BoxCollider>(c =>
            {
                // Much taller than the thin mesh: the box reaches from the pad's own position to 2
                // units above it, and as a trigger it senses a vehicle without stopping it.
                c.Size = new Vector3(4f, 2f, 4f);
                c.Center = new Vector3(0, 1f, 0);
                c.IsTrigger = true;
            });
            pad.AddComponent<NitroScript>();
        }

        var bounceMesh = MeshFactory.Box(new Vector3(5f, 0.5f, 3f), "BouncePad");
        var bounceMaterial = new Material("Bounce", new Color(1f, 0.3f, 0.65f)) { Emission = 0.4f };
        for (int i = 0; i < level.BouncePads.Count; i++)
        {
            var data = level.BouncePads[i];
            var pad = pickups.CreateChild($"BouncePad{i}");
            pad.Transform.Position = data.Position + new Vector3(0, 0.25f, 0);
            pad.Transform.Rotation = Yaw(data.Yaw);
            pad.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = bounceMesh;
                r.Material = bounceMaterial;
            });
            // Matches the mesh and is not a trigger, so unlike a nitro pad this one is solid. Its
            // centre was raised by 0.25, half its height, to sit on the road.
            pad.AddComponent<BoxCollider>(c => c.Size = new Vector3(5f, 0.5f, 3f));
            pad.AddComponent<BounceScript>(b => b.force = data.Force);
        }

        _ = look;
    }

    /// <summary>
    /// Lays a deck of pencils side by side from data.Start along the heading, with their tops level
    /// with the start point. Rails, pencils and gates hang under the bridge object, while the
    /// trigger belongs to the level root.
    /// </summary>
    private static void BuildPencilBridge(GameObject root, PencilBridgeData data, ThemeLook look)
    {
        const float radius = 0.35f;
        var yaw = Yaw(data.Yaw);
        var forward = Vector3.Transform(Vector3.UnitZ, yaw);
        var right = Vector3.Transform(Vector3.UnitX, yaw);

        var bridge = root.CreateChild("PencilBridge");
        bridge.Transform.Position = data.Start;
        bridge.Transform.Rotation = yaw;
        // Starts in BridgeOpen and moves to BridgeClose once "bridgeclose" is true. Each pencil
        // gets its own animator with the same states and parameter, so these names have to stay
        // alike in both places.
        var animator = bridge.AddComponent<Animator>(a => a.AddState("BridgeOpen", isDefault: true).AddTransition("bridgeclose", true, "BridgeClose"));

        // Two rails under the pencil ends carry the deck across the gap.
        var railMaterial = new Material("Rail", look.Kerb);
        // One unit longer than the gap and centred on it, so each end overhangs by 0.5.
        var railSize = new Vector3(0.8f, 0.5f, data.Length + 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var rail = bridge.CreateChild(side < 0 ? "RailLeft" : "RailRight");
            rail.Tag = "ground";
            // For a width of 10, x is 5 - 0.4 = 4.6 either way, so the 0.8-wide rail ends flush
            // with the deck. The height is -0.7 - 0.25 = -0.95, which puts the rail's top at -0.7,
            // exactly where the pencils' undersides are.
            rail.Transform.LocalPosition = new Vector3(side * ((data.Width / 2) - 0.4f), -(2 * radius) - 0.25f, data.Length / 2);
            rail.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Box(railSize, "Rail");
                r.Material = railMaterial;
            });
            rail.AddComponent<BoxCollider>(c => c.Size = railSize);
        }

        var pencilMesh = MeshFactory.Cylinder(radius, data.Width, 12, "Pencil");
        var colours = new[] { new Color(0.98f, 0.8f, 0.15f), new Color(0.95f, 0.35f, 0.3f), new Color(0.3f, 0.7f, 0.95f), new Color(0.4f, 0.85f, 0.4f) };
        // Needs at least one pencil to mean anything. A length of 12 with 24 pencils gives each a
        // share of 0.5.
        float spacing = data.Length / data.Pencils;
        var pencils = new GameObject?[data.Pencils];
        var bodies = new Rigidbody[data.Pencils];
        var deck = bridge.CreateChild("Pencils");
        for (int i = 0; i < data.Pencils; i++)
        {
            var pencil = deck.CreateChild($"Pencil{i}");
            pencil.Tag = "Pencil";
            // The half step centres each pencil in its share: at a spacing of 0.5 the first lies
            // at 0.25 and the next at 0.75. Lowering by the radius brings the tops level with the
            // start.
            pencil.Transform.Position = data.Start + (forward * ((i + 0.5f) * spacing)) - new Vector3(0, radius, 0);
            pencil.Transform.Rotation = yaw;
            var look3d = pencil.CreateChild("Look");
            // The cylinder's axis is vertical, so this quarter turn lays it across the bridge. It
            // sits on a child to leave the pencil's own rotation, and with it the collider,
            // aligned to the bridge.
            look3d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            var colour = colours[i % colours.Length];
            look3d.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = pencilMesh;
                r.Material = new Material("Pencil", colour);
            });
            // As deep as the spacing rather than the pencil's diameter, so neighbouring boxes meet
            // and form an even deck.
            pencil.AddComponent<BoxCollider>(c => c.Size = new Vector3(data.Width, 2 * radius, spacing));
            pencil.AddComponent<Animator>(a => a.AddState("BridgeOpen", isDefault: true).AddTransition("bridgeclose", true, "BridgeClose"));
            pencils[i] = pencil;
        }

        // Each pencil is welded to the next; the last one holds the chain to the world. Built from
        // the last pencil back, so each weld can name the next body, and each weld sits before its
        // own body on the object (it is let go before its body when the scene unloads).
        for (int i = data.Pencils - 1; i >= 0; i--)
        {
            // With three pencils, pencil 2 gets null, pencil 1 gets body 2 and pencil 0 gets body
            // 1. A forward loop would read entries of bodies that are not filled yet.
            var next = i + 1 < data.Pencils ? bodies[i + 1] : null;
            pencils[i]!.AddComponent<FixedJoint>(j => j.ConnectedBody = next);
            bodies[i] = pencils[i]!.AddComponent<Rigidbody>(b =>
            {
                b.Mass = 30f;
                b.AngularDrag = 1f;
            });
        }

        bridge.AddComponent<PencilHandler>(h => h.Pencils = pencils);
        bridge.AddComponent<PencilBridgeGates>().Build(data.Width, look.Accent);

        var trigger = root.CreateChild("PencilBridgeTrigger");
        // Centred 12 units before the first pencil, so a vehicle arriving along the heading meets
        // it ahead of the deck. Raised by half its height of 3, it stands on the start level.
        trigger.Transform.Position = data.Start - (forward * 12f) + new Vector3(0, 1.5f, 0);
        trigger.Transform.Rotation = yaw;
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(data.Width, 3f, 3f);
            c.IsTrigger = true;
        });
        // Receives the animator of the bridge object itself, not those of the pencils.
        trigger.AddComponent<PencilBridgeTrigger>(t => t.bridgeAnim = animator);
        _ = right;
    }

    private static GameObject BuildFinish(GameObject root, PadData data, ThemeLook look)
    {
        const float width = 18f;
        var finish = root.CreateChild("FinishPoint");
        finish.Transform.Position = data.Position;
        finish.Transform.Rotation = Yaw(data.Yaw);
        finish.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, 6f, 2f);
            c.Center = new Vector3(0, 3f, 0);
            c.IsTrigger = true;
        });
        finish.AddComponent<WinPoint>();

        // Fills the same volume as the parent's collider but carries the tag "complete", while the
        // parent carries WinPoint. Resize both together, or the two would be reached at different
        // moments.
        var trigger = finish.CreateChild("FinishTrigger");
        trigger.Tag = "complete";
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, 6f, 2f);
            c.Center = new Vector3(0, 3f, 0);
            c.IsTrigger = true;
        });

        // The gate: two posts, a banner and a chequered strip on the road.
        var postMesh = MeshFactory.Box(new Vector3(0.6f, 7f, 0.6f), "FinishPost");
        var postMaterial = new Material("FinishPost", look.Accent);
        for (int side = -1; side <= 1; side += 2)
        {
            var post = finish.CreateChild(side < 0 ? "PostLeft" : "PostRight");
            // Each post is centred at 9 + 0.3 = 9.3, so its inner face stands at 9, exactly where
            // the trigger ends, and a vehicle passing between the posts crosses the trigger.
            post.Transform.LocalPosition = new Vector3(side * ((width / 2) + 0.3f), 3.5f, 0);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = postMesh;
                r.Material = postMaterial;
            });
        }

        var banner = finish.CreateChild("Banner");
        // The 1.2-high banner spans 6.0 to 7.2, starting where the trigger's height ends. Its
        // width of 19.2 reaches the posts' outer faces at 9.6 on each side.
        banner.Transform.LocalPosition = new Vector3(0, 6.6f, 0);
        banner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(new Vector3(width + 1.2f, 1.2f, 0.3f), "FinishBanner");
            r.Material = new Material("FinishBanner", Color.White, "finish") { TextureScale = new Vector2(0.25f, 0.25f) };
        });
        var strip = finish.CreateChild("Strip");
        strip.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(new Vector3(width, 0.04f, 1.5f), "FinishStrip");
            r.Material = new Material("FinishStrip", Color.White, "finish") { TextureScale = new Vector2(0.25f, 0.25f) };
            r.CastShadows = false;
        });
        return finish;
    }

    private static void BuildKillFloor(GameObject root, LevelData level, ThemeLook look)
    {
        var floor = root.CreateChild("KillFloor");
        floor.Tag = "Floor";
        // Centred below the spawn point and extending 1500 units each way, so the track has to
        // stay within that. The box is 2 high, so contact begins 1 unit above KillFloorY.
        floor.Transform.Position = new Vector3(level.Spawn.X, level.KillFloorY, level.Spawn.Z);
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3000f, 2f, 3000f);
            c.IsTrigger = true;
        });
        floor.AddComponent<MeshRenderer>(r =>
        {
            // The visible ground is drawn at the kill floor itself. Its only collider is a
            // trigger, so nothing comes to rest on it.
            r.Mesh = MeshFactory.Plane(3000f, 3000f, 8f, "Ground");
            r.Material = new Material("Ground", look.Ground, look.GroundTexture);
            r.CastShadows = false;
        });
    }

    private static GameObject[] BuildCameras(GameObject root, LevelData level)
    {
        var holder = root.CreateChild("IntroCameras");
        var cameras = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Fills missing shots with a view of the spawn from beside and behind. With one shot
            // in the data, Cam1 uses it and Cam2 and Cam3 share this fallback; shots past the
            // third are ignored.
            var shot = i < level.Cameras.Count ? level.Cameras[i] : new CameraShot(level.Spawn + new Vector3(6, 4, -10), level.Spawn);
            var camera = holder.CreateChild($"Cam{i + 1}");
            camera.Transform.Position = shot.Position;
            // Has to follow the position, because the direction is worked out from where the
            // camera stands.
            camera.Transform.LookAt(shot.LookAt);
            camera.AddComponent<Camera>(c => c.Depth = 1);
            // Left off here; the LevelManager gets all three as cam1 to cam3.
            camera.SetActive(false);
            cameras[i] = camera;
        }

        return cameras;
    }
}
