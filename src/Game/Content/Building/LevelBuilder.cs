/*
 * Turns one level's data and its theme's look into a tree of game objects under a single root.
 * Build switches the root off, then hands it to one helper after another, each adding a holder
 * child or a single object for its part of the level. The slab list is worked out once and serves
 * both the road and the scenery. The finish and the cameras are built before the LevelManager,
 * because it is given references to them. The class keeps no state between calls: what the helpers
 * share travels in their parameters. Level data is read as world coordinates, while details such
 * as kerbs, rails and posts are placed relative to their own parent.
 */
using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// Builds one level object from its data: road slabs tagged "ground" (straights, ramps, kickers,
/// turns, banked bends, planks), coins, nitro and bounce pads, the pencil bridge, moving parts,
/// the finish point with its trigger, the kill floor with the theme's ground and scenery, the end
/// barrier and the three intro cameras, with the level's <see cref="LevelManager"/> and its
/// <see cref="LevelAtmosphere"/> on the level object.
/// </summary>
internal static class LevelBuilder
{
    private const float KerbHeight = 0.25f;
    private const float KerbWidth = 0.6f;

    /// <summary>How far above the road a kerb holds the cars that run onto it.</summary>
    private const float KerbGuardHeight = 1.5f;

    /// <summary>
    /// The level comes back switched off, so the caller has to activate it. That activation is when
    /// LevelAtmosphere's OnEnable applies the sky, fog and sun, so a level that has been built but
    /// not switched on leaves the scene's light alone.
    /// </summary>
    public static GameObject Build(GameObject parent, string name, LevelData level, ThemeLook look)
    {
        var root = parent.CreateChild(name);
        root.SetActive(false);
        var materials = new TrackMaterials(look);

        var track = root.CreateChild("Track");
        var slabs = TrackLayout.SlabsOf(level);
        for (int i = 0; i < slabs.Count; i++)
        {
            // A slab's Piece is an index into level.Pieces, so the slabs must come from this same
            // level. The slab gives the pose and size, and the piece gives the width that places
            // the kerbs.
            BuildSlab(track, i, slabs[i], level.Pieces[slabs[i].Piece], materials);
        }

        BuildBarrier(track, level, materials);
        TrackCues.Build(root, level, look.Accent, materials.CuePost, materials.Kerb);
        BuildCoins(root, level);
        BuildPads(root, level);
        // The pencil bridge is optional: a level without one has null here and gets neither the
        // bridge nor its trigger.
        if (level.PencilBridge != null)
        {
            BuildPencilBridge(root, level.PencilBridge, look);
        }

        BuildMovers(root, level, look);
        var finish = BuildFinish(root, level.Finish, look);
        BuildKillFloor(root, level, look);
        SceneryBuilder.Build(root, level, slabs, look);
        var cameras = BuildCameras(root, level);

        root.AddComponent<LevelManager>(m =>
        {
            // Indexing 0 to 2 cannot run past the end, because BuildCameras returns three cameras
            // even when the level lists fewer shots.
            m.cam1 = cameras[0];
            m.cam2 = cameras[1];
            m.cam3 = cameras[2];
            m.FinishPoint = finish.Transform;
        });
        root.AddComponent<LevelAtmosphere>(a =>
        {
            a.sky = look.Sky;
            a.fog = look.Fog;
            a.fogDensity = look.FogDensity;
            a.ambient = look.Ambient;
            a.sunColor = look.SunColor;
            a.sunPitch = look.SunPitch;
            a.sunYaw = look.SunYaw;
        });
        return root;
    }

    public static Quaternion Yaw(float degrees) => TrackLayout.YawRotation(degrees);

    private static void BuildSlab(GameObject parent, int index, TrackSlab slab, TrackPiece piece, TrackMaterials materials)
    {
        var body = parent.CreateChild($"{slab.Kind}{index}");
        body.Tag = "ground";
        // The pose is set in world space, since the slab's centre comes from the level's
        // coordinates. Kerbs added below are children of the slab, so they follow its slope and
        // bank without further sums.
        body.Transform.Position = slab.Centre;
        body.Transform.Rotation = slab.Rotation;
        var size = slab.Size;
        var surface = slab.Kind switch
        {
            TrackPieceKind.Plank => materials.Plank,
            TrackPieceKind.Kicker => materials.Kicker,
            _ => materials.Road,
        };
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(size, body.Name);
            r.Material = surface;
        });
        body.AddComponent<BoxCollider>(c => c.Size = size);

        // Turns and planks stop here with a mesh and a collider but no kerbs, so no KerbGuard
        // slows a car drifting off their edges.
        if (slab.Kind is TrackPieceKind.Turn or TrackPieceKind.Plank)
        {
            return;
        }

        // Kerbs along both edges: a low painted stripe, and above it the kerb's give (see
        // KerbGuard), up to a car's roof.
        var kerbMesh = MeshFactory.Box(new Vector3(KerbWidth, KerbHeight, size.Z), "Kerb");
        // The trigger shares the kerb's width and length but is taller. Its length matters twice:
        // KerbGuard also reads Size.Z from this collider to decide how far away a car must be
        // before it is forgotten.
        var reach = new Vector3(KerbWidth, KerbGuardHeight, size.Z);
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = body.CreateChild(side < 0 ? "KerbLeft" : "KerbRight");
            // The kerb lies inside the piece's width: on a 12 m road its middle is at 5.7 m and it
            // spans 5.4 to 6 m. It is sunk 0.05 m into the slab, which leaves 0.2 m of its 0.25 m
            // height showing and avoids a seam at the road surface.
            edge.Transform.LocalPosition = new Vector3(side * ((piece.Width / 2) - (KerbWidth / 2)), (size.Y / 2) + (KerbHeight / 2) - 0.05f, 0);
            edge.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = kerbMesh;
                r.Material = materials.Kerb;
            });
            edge.AddComponent<BoxCollider>(c =>
            {
                c.Size = reach;
                // The offset lines up the bottoms of the trigger and the kerb: (1.5 - 0.25) / 2 =
                // 0.625 up, less half of 1.5, gives -0.125, the kerb's own underside. The trigger
                // therefore reaches about 1.45 m above the road.
                c.Center = new Vector3(0f, (KerbGuardHeight - KerbHeight) / 2, 0f);
                c.IsTrigger = true;
            });
            // A for variable is shared by all passes of the loop, so the lambda captures a copy.
            // The sign must match the edge, because KerbGuard multiplies the slab's right
            // direction by it to find which way is outward.
            int sign = side;
            edge.AddComponent<KerbGuard>(g => g.side = sign);
        }
    }

    /// <summary>A wall across the end of the road, so cars rolling on after the finish stop on the track.</summary>
    private static void BuildBarrier(GameObject track, LevelData level, TrackMaterials materials)
    {
        // A level with no pieces, or whose last piece is not solid, gets no barrier, as there is
        // no road surface there for it to stand on.
        var last = level.Pieces.Count > 0 ? level.Pieces[^1] : null;
        if (last == null || !TrackLayout.IsSolid(last))
        {
            return;
        }

        var size = new Vector3(last.Width + 2f, 2.4f, 1.5f);
        var barrier = track.CreateChild("EndBarrier");
        // Raising the wall by half its 2.4 m height puts its foot on the road, and pulling it back
        // by half its 1.5 m depth puts its far face at the road's end. On a straight 100 m road it
        // fills 98.5 to 100 m. Change the size above and both offsets have to change too.
        barrier.Transform.Position = last.End + new Vector3(0f, 1.2f, 0f) - (TrackLayout.Forward(last.EndYaw) * 0.75f);
        barrier.Transform.Rotation = Yaw(last.EndYaw);
        barrier.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(size, "EndBarrier");
            r.Material = materials.Kicker;
        });
        barrier.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static void BuildCoins(GameObject root, LevelData level)
    {
        var coins = root.CreateChild("Coins");
        // One mesh and one material serve all the coins of the level, so changing either on one
        // coin would show on the others.
        var mesh = MeshFactory.Cylinder(0.6f, 0.16f, 20, "Coin");
        var material = new Material("Coin", new Color(1f, 0.82f, 0.12f)) { Emission = 0.35f };
        for (int i = 0; i < level.Coins.Count; i++)
        {
            var coin = coins.CreateChild($"Coin{i}");
            coin.Tag = "Coin";
            coin.Transform.Position = level.Coins[i] + new Vector3(0, 1f, 0);
            coin.AddComponent<SphereCollider>(c =>
            {
                // The pick-up sphere is much larger than the 0.6 m disc. With its centre 1 m above
                // the level's point it reaches from 0.1 m below that point to 2.1 m above it, so a
                // car need not hit the disc exactly.
                c.Radius = 1.1f;
                c.IsTrigger = true;
            });
            coin.AddComponent<RotateObject>(r => r.speed = 120f);
            var face = coin.CreateChild("Face");
            // The cylinder's axis is upright, so a quarter turn about X stands the disc on its
            // edge. The turn is on a child so that the coin object, which carries RotateObject,
            // keeps an untilted rotation of its own.
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            face.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = false;
            });
        }
    }

    private static void BuildPads(GameObject root, LevelData level)
    {
        var pickups = root.CreateChild("Pads");
        var nitroMesh = MeshFactory.Box(new Vector3(4f, 0.08f, 4f), "NitroPad");
        var nitroMaterial = new Material("Nitro", new Color(0.1f, 0.7f, 1f), "chevrons") { Emission = 0.8f };
        for (int i = 0; i < level.NitroPads.Count; i++)
        {
            var data = level.NitroPads[i];
            var pad = pickups.CreateChild($"NitroPad{i}");
            // Half of the plate's 0.08 m thickness, so its underside rests on the road. The plate
            // has no solid collider: cars drive through it and meet only the trigger, which rises
            // 2 m from the pad's middle.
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
                c.Size = new Vector3(4f, 2f, 4f);
                c.Center = new Vector3(0, 1f, 0);
                c.IsTrigger = true;
            });
            pad.AddComponent<NitroScript>();
        }

        // A bounce pad is a low table with sloped ends: a car's nose runs up the slope (the
        // contact that launches it) instead of stopping dead against a square edge.
        // It stands taller than the chassis of every vehicle is high, so each of them touches it.
        var bounceMaterial = new Material("Bounce", new Color(1f, 0.3f, 0.65f), "stripes") { Emission = 0.4f, TextureScale = new Vector2(0.5f, 0.5f) };
        for (int i = 0; i < level.BouncePads.Count; i++)
        {
            var data = level.BouncePads[i];
            float half = data.Width / 2f;
            // The eight corners of the solid shape: a top 1 m high from -0.6 to 0.6 along the
            // road, with slopes running down to the road at -2.2 and 2.2. They must agree with the
            // three drawn parts below, or cars will bounce off something other than what is seen.
            var hull = new[]
            {
                new Vector3(-half, 0f, -2.2f), new Vector3(half, 0f, -2.2f), new Vector3(-half, 1f, -0.6f), new Vector3(half, 1f, -0.6f),
                new Vector3(-half, 1f, 0.6f), new Vector3(half, 1f, 0.6f), new Vector3(-half, 0f, 2.2f), new Vector3(half, 0f, 2.2f),
            };
            // These meshes are made for each pad, unlike the nitro plate, because the width comes
            // from the pad's data.
            var topMesh = MeshFactory.Box(new Vector3(data.Width, 1f, 1.2f), "BouncePadTop");
            var slopeMesh = MeshFactory.Wedge(data.Width, 1f, 1.6f, "BouncePadSlope");
            var pad = pickups.CreateChild($"BouncePad{i}");
            pad.Transform.Position = data.Position;
            pad.Transform.Rotation = Yaw(data.Yaw);
            Look(pad, "Top", topMesh, bounceMaterial, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            // A 1.6 m wedge centred at -1.4 covers -2.2 to -0.6, exactly the hull's near slope.
            // The far one is the same wedge turned half round, so that it falls away from the top
            // instead of rising.
            Look(pad, "SlopeIn", slopeMesh, bounceMaterial, new Vector3(0f, 0f, -1.4f), Quaternion.Identity);
            Look(pad, "SlopeOut", slopeMesh, bounceMaterial, new Vector3(0f, 0f, 1.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // The hull is left solid rather than made a trigger, since the launch depends on a
            // real contact with the slope.
            pad.AddComponent<ConvexHullCollider>(c => c.Points = hull);
            pad.AddComponent<BounceScript>(b => b.force = data.Force);
        }
    }

    /// <summary>
    /// Adds a part that is drawn but has no collider. Collision has to come from the parent, so
    /// moving a part here does not move what cars touch.
    /// </summary>
    private static void Look(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = parent.CreateChild(name, position);
        part.Transform.LocalRotation = rotation;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    private static void BuildPencilBridge(GameObject root, PencilBridgeData data, ThemeLook look)
    {
        const float radius = 0.35f;
        var yaw = Yaw(data.Yaw);
        var forward = TrackLayout.Forward(data.Yaw);

        var bridge = root.CreateChild("PencilBridge");
        // The bridge's origin is the start of the gap and its Z axis runs across it, so the rails
        // can be placed with local offsets from 0 to Length.
        bridge.Transform.Position = data.Start;
        bridge.Transform.Rotation = yaw;
        var animator = bridge.AddComponent<Animator>(a => a.AddState("BridgeOpen", isDefault: true).AddTransition("bridgeclose", true, "BridgeClose"));

        // Two rails under the pencil ends carry the deck across the gap.
        var railMaterial = new Material("Rail", look.Kerb);
        // The extra metre lets each rail run half a metre past both ends of the deck, so the first
        // and last pencils are supported over their full depth.
        var railSize = new Vector3(0.8f, 0.5f, data.Length + 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var rail = bridge.CreateChild(side < 0 ? "RailLeft" : "RailRight");
            rail.Tag = "ground";
            // The rail's middle is 0.95 m down and its top 0.7 m down, which is exactly the
            // underside of pencils of radius 0.35 m. Sideways, the 0.4 m puts the outer face of
            // the 0.8 m rail flush with the deck's edge.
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
        // Pencils share the length evenly. A 12 m bridge with 16 pencils gives 0.75 m each, with
        // middles at 0.375, 1.125 and so on up to 11.625 m.
        float spacing = data.Length / data.Pencils;
        var pencils = new GameObject?[data.Pencils];
        var bodies = new Rigidbody[data.Pencils];
        var deck = bridge.CreateChild("Pencils");
        for (int i = 0; i < data.Pencils; i++)
        {
            var pencil = deck.CreateChild($"Pencil{i}");
            pencil.Tag = "Pencil";
            // Lowering each pencil by its radius brings its top level with the bridge's start
            // point, so cars roll on without a step.
            pencil.Transform.Position = data.Start + (forward * ((i + 0.5f) * spacing)) - new Vector3(0, radius, 0);
            pencil.Transform.Rotation = yaw;
            var look3d = pencil.CreateChild("Look");
            // A quarter turn about Z lays the upright cylinder across the road. It is on a child
            // so that the pencil's own axes, which its box collider uses, stay in line with the
            // bridge.
            look3d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            var colour = colours[i % colours.Length];
            look3d.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = pencilMesh;
                r.Material = new Material("Pencil", colour);
            });
            // The box is as deep as the spacing, so neighbouring boxes meet and form a flat deck.
            // Wheels ride on that, not on the round shapes that are drawn.
            pencil.AddComponent<BoxCollider>(c => c.Size = new Vector3(data.Width, 2 * radius, spacing));
            pencil.AddComponent<Animator>(a => a.AddState("BridgeOpen", isDefault: true).AddTransition("bridgeclose", true, "BridgeClose"));
            pencils[i] = pencil;
        }

        // Each pencil is welded to the next; the last one holds the chain to the world. Built from
        // the last pencil back, so each weld can name the next body, and each weld sits before its
        // own body on the object (it is let go before its body when the scene unloads).
        for (int i = data.Pencils - 1; i >= 0; i--)
        {
            // With three pencils the passes run 2, 1, 0: pencil 2 gets null, pencil 1 gets body 2
            // and pencil 0 gets body 1. Counting upwards would read entries of the array that are
            // not filled yet.
            var next = i + 1 < data.Pencils ? bodies[i + 1] : null;
            pencils[i]!.AddComponent<FixedJoint>(j => j.ConnectedBody = next);
            bodies[i] = pencils[i]!.AddComponent<Rigidbody>(b =>
            {
                b.Mass = 30f;
                b.AngularDrag = 1f;
            });
        }

        // The handler is added once the joints and bodies exist, so the pencils it receives are
        // complete.
        bridge.AddComponent<PencilHandler>(h => h.Pencils = pencils);
        bridge.AddComponent<PencilBridgeGates>().Build(data.Width, look.Accent);

        var trigger = root.CreateChild("PencilBridgeTrigger");
        // The trigger sits 12 m before the gap and is 3 m deep, so a car meets it 13.5 m ahead of
        // the first pencil. Raised by half its height, it stands on the level of the bridge's
        // start.
        trigger.Transform.Position = data.Start - (forward * 12f) + new Vector3(0, 1.5f, 0);
        trigger.Transform.Rotation = yaw;
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(data.Width, 3f, 3f);
            c.IsTrigger = true;
        });
        // This is the bridge's own animator, not one of those on the pencils, although they all
        // have the same states and the same "bridgeclose" parameter.
        trigger.AddComponent<PencilBridgeTrigger>(t => t.bridgeAnim = animator);
    }

    private static void BuildMovers(GameObject root, LevelData level, ThemeLook look)
    {
        var holder = root.CreateChild("Movers");
        var material = new Material("Mover", look.Accent, "stripes") { TextureScale = new Vector2(0.5f, 0.5f) };
        var postMaterial = new Material("MoverPost", look.Kerb);
        for (int i = 0; i < level.Movers.Count; i++)
        {
            var data = level.Movers[i];
            var rotation = Yaw(data.Yaw);

            // Positions are on the road surface; the block stands on it (a piston starts sunk in it).
            var centre = data.Position + new Vector3(0f, data.Kind == MoverKind.Piston ? (data.Size.Y / 2) - data.Size.Y + 0.1f : (data.Size.Y / 2) + 0.05f, 0f);
            var part = holder.CreateChild($"{data.Kind}{i}");
            // For a block 3 m high, a piston's middle is 1.5 - 3 + 0.1 = -1.4, so its top shows
            // 0.1 m above the road. Any other kind gets 1.55, which leaves 0.05 m of clearance so
            // that it does not scrape the road.
            part.Transform.Position = centre;
            part.Transform.Rotation = rotation;
            var size = data.Size;
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Box(size, "Mover");
                r.Material = material;
            });
            part.AddComponent<BoxCollider>(c => c.Size = size);
            part.AddComponent<Rigidbody>(b =>
            {
                // A kinematic body is not pushed by collisions or forces, so cars cannot knock the
                // block off its path. TrackMover decides where it goes.
                b.IsKinematic = true;
                b.Mass = 2000f;
            });
            // Travel is given in the block's own axes and turned into world axes here. On a block
            // yawed by 90 degrees, a sideways travel along X becomes a movement along the world's
            // Z.
            var travel = Vector3.Transform(data.Travel, rotation);
            part.AddComponent<TrackMover>(m =>
            {
                m.kind = data.Kind;
                // The same resting pose that was just set on the block, so the motion starts from
                // where the block was built.
                m.centre = centre;
                m.baseRotation = rotation;
                m.travel = travel;
                m.period = data.Period;
                m.phase = data.Phase;
                m.speed = data.Speed;
            });

            if (data.Kind == MoverKind.Spinner)
            {
                // The post is a child of the holder rather than of the spinner, so it stands still
                // while the block turns. Its foot is at Size.Y above the road, 0.05 m inside the
                // block's top, which hides the joint. It has no collider.
                var post = holder.CreateChild($"SpinnerPost{i}");
                post.Transform.Position = data.Position + new Vector3(0f, data.Size.Y + 0.6f, 0f);
                post.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = MeshFactory.Cylinder(0.6f, 1.2f, 12, "SpinnerPost");
                    r.Material = postMaterial;
                });
            }
        }
    }

    private static GameObject BuildFinish(GameObject root, PadData data, ThemeLook look)
    {
        // A fixed width, whatever the road's own width is. The triggers, posts, banner and strip
        // are all sized from it.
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

        // A second trigger fills exactly the same space as the one on the parent, but carries the
        // "complete" tag, while the parent carries WinPoint. Resize both together, or the two will
        // react at different places.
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
            // The post's middle is at 9.3 m and it is 0.6 m wide, so its inner face meets the
            // trigger's edge at 9 m and cars passing between the posts cannot miss the trigger's
            // width.
            post.Transform.LocalPosition = new Vector3(side * ((width / 2) + 0.3f), 3.5f, 0);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = postMesh;
                r.Material = postMaterial;
            });
        }

        var banner = finish.CreateChild("Banner");
        // The banner spans 6 to 7.2 m up, above the 6 m trigger, and its 19.2 m length reaches the
        // outer faces of both posts.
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
        // Centred under the spawn point, so the floor reaches 1500 m from it in each direction
        // along X and Z. Track beyond that would have nothing below it to catch a falling car.
        floor.Transform.Position = new Vector3(level.Spawn.X, level.KillFloorY, level.Spawn.Z);
        floor.AddComponent<BoxCollider>(c =>
        {
            // The trigger is 2 m thick around KillFloorY, so a falling car touches it about 1 m
            // before it reaches the drawn ground. The road has to stay more than 1 m above
            // KillFloorY.
            c.Size = new Vector3(3000f, 2f, 3000f);
            c.IsTrigger = true;
        });
        floor.AddComponent<MeshRenderer>(r =>
        {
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
            // A missing shot falls back to a view of the spawn from 6 m to the side, 4 m up and 10
            // m back along the world's axes, whatever the road's heading. Shots after the third
            // are ignored.
            var shot = i < level.Cameras.Count ? level.Cameras[i] : new CameraShot(level.Spawn + new Vector3(6, 4, -10), level.Spawn);
            var camera = holder.CreateChild($"Cam{i + 1}");
            camera.Transform.Position = shot.Position;
            // LookAt aims from where the camera stands, so the position has to be set first.
            camera.Transform.LookAt(shot.LookAt);
            camera.AddComponent<Camera>(c => c.Depth = 1);
            // The cameras start switched off, so none of them takes over the view merely because
            // the level was activated.
            camera.SetActive(false);
            cameras[i] = camera;
        }

        return cameras;
    }

    /// <summary>The theme's surfaces, made once per level.</summary>
    private sealed class TrackMaterials
    {
        public TrackMaterials(ThemeLook look)
        {
            Road = new Material("Road", look.Road, look.RoadTexture) { TextureScale = new Vector2(0.15f, 0.15f) };
            Kerb = new Material("Kerb", look.Kerb, "stripes") { TextureScale = new Vector2(1f, 0.25f) };
            Plank = new Material("Plank", look.Plank, "wood") { TextureScale = new Vector2(0.5f, 0.25f) };
            // The end barrier uses this material as well as the kickers, so a change to it shows
            // on both.
            Kicker = new Material("Kicker", look.Accent, "chevrons") { TextureScale = new Vector2(0.25f, 0.25f) };
            CuePost = new Material("CuePost", look.Kerb);
        }

        public Material Road { get; }

        public Material Kerb { get; }

        public Material Plank { get; }

        public Material Kicker { get; }

        public Material CuePost { get; }
    }
}
