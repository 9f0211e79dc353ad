/*
 * Dresses a level in three passes under one "Scenery" object: the author's props, random props
 * beside each track piece, and a ring of 22 distant hills. The first two passes go through
 * BuildProp, which picks shapes by kind name; the hills are assembled in BuildHorizon, and Part
 * creates the pieces for both. One Kit of meshes and materials is made per Build call and handed
 * down. Randomness is a uint passed through Next and read with Unit, so the order of draws decides
 * the layout. Physics components are added only to solid balls.
 */
using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// Dresses a level: the author's props, the theme's scenery scattered on the ground beside the
/// road (placed from the level's own numbers, so a level always looks the same), and a ring of
/// distant hills, mesas or ice peaks. Scenery has no colliders except the author's balls and
/// props that stand on the road.
/// </summary>
internal static class SceneryBuilder
{
    /// <summary>
    /// Road length per scattering step. A 60-unit piece gives (int)(60 / 26) = 2 steps and so up to
    /// 4 props, one per side at each step; a piece shorter than this still gets one step.
    /// </summary>
    private const float SceneryEvery = 26f;

    public static void Build(GameObject root, LevelData level, List<TrackSlab> slabs, ThemeLook look)
    {
        var holder = root.CreateChild("Scenery");
        var kit = new Kit(look);
        for (int i = 0; i < level.Props.Count; i++)
        {
            var prop = level.Props[i];
            // Unlike the scattered scenery, the author's props are not passed to MarkDecoration,
            // and their solid flag lets a "ball" become a physics body.
            BuildProp(holder, $"Prop{i}", prop.Kind, prop.Position, prop.Yaw, prop.Scale, kit, solid: true);
        }

        ScatterBesideTrack(holder, level, slabs, look, kit);
        BuildHorizon(holder, level, look, kit);
    }

    private static void ScatterBesideTrack(GameObject holder, LevelData level, List<TrackSlab> slabs, ThemeLook look, Kit kit)
    {
        // Theme and index both feed the seed, so levels differ while each one repeats exactly.
        // Theme 1 with index 2 starts from 7919 + 209458 + 17 = 217394.
        uint seed = (uint)((level.Theme * 7919) + (level.Index * 104729) + 17);
        int count = 0;
        foreach (var piece in level.Pieces)
        {
            float length = TrackLayout.PlanLength(piece);
            int steps = Math.Max(1, (int)(length / SceneryEvery));
            for (int s = 0; s < steps; s++)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    seed = Next(seed);
                    // Samples the middle of each step: two steps give t = 0.25 and 0.75, which
                    // keeps props off the joints between pieces.
                    float t = (s + 0.5f) / steps;
                    // Measured from the centre line: half the road, then 7 to just under 29 units
                    // more. A road 8 wide puts props 11 to 33 units out.
                    float away = (piece.Width / 2) + 7f + (Unit(seed) * 22f);
                    var (point, yaw) = TrackLayout.PointOn(piece, t, side * away);
                    // Only X and Z come from the road point. The prop stands at the kill floor's
                    // height, however high the piece runs.
                    var ground = new Vector3(point.X, level.KillFloorY, point.Z);
                    if (Blocked(slabs, ground))
                    {
                        // A blocked spot has used one draw instead of three, so moving a slab can
                        // change the props that follow it. The counter is not advanced either,
                        // which keeps the names numbered without holes.
                        continue;
                    }

                    seed = Next(seed);
                    // Each entry is about equally likely, so repeating a name makes it more
                    // common: "tree" fills 3 of the Meadow's 7 places. The array must not be
                    // empty, as the remainder by zero would throw.
                    string kind = look.Scenery[(int)(seed % (uint)look.Scenery.Length)];
                    seed = Next(seed);
                    float scale = 0.8f + (Unit(seed) * 0.7f);
                    // Size and heading read the same draw, so larger props are also turned
                    // further. A draw of 0.5 gives scale 1.15 * 1.6 = 1.84 and adds 180 degrees to
                    // the road's yaw.
                    var scenery = BuildProp(holder, $"Scenery{count++}", kind, ground, yaw + (Unit(seed) * 360f), scale * 1.6f, kit, solid: false);
                    MarkDecoration(scenery);
                }
            }
        }
    }

    /// <summary>Keeps scenery out from under the road, where it would poke through the slabs.</summary>
    private static bool Blocked(List<TrackSlab> slabs, Vector3 ground)
    {
        // Tests every slab of the level, not just those of the current piece, because a bending
        // track can bring another stretch over this spot.
        foreach (var slab in slabs)
        {
            // The conjugate undoes the slab's rotation, so the test becomes a plain rectangle
            // check in the slab's own axes. The local Y is ignored; a slab 8 wide blocks 9 units
            // either side of its centre.
            var local = Vector3.Transform(ground - slab.Centre, Quaternion.Conjugate(slab.Rotation));
            if (MathF.Abs(local.X) < (slab.Size.X / 2) + 5f && MathF.Abs(local.Z) < (slab.Size.Z / 2) + 5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Rings the level around the start of its middle piece, or around the spawn when there are no
    /// pieces. The seed uses the index alone, so levels with the same index in different themes
    /// draw the same angles and distances.
    /// </summary>
    private static void BuildHorizon(GameObject holder, LevelData level, ThemeLook look, Kit kit)
    {
        var centre = level.Pieces.Count > 0 ? level.Pieces[level.Pieces.Count / 2].Start : level.Spawn;
        uint seed = (uint)(level.Index + 3);
        const int count = 22;
        for (int i = 0; i < count; i++)
        {
            seed = Next(seed);
            // Each hill owns a slot of 360 / 22, about 16.4 degrees, and shifts by less than 0.6
            // of it. Neighbours therefore stay at least 0.4 of a slot apart and cannot swap order.
            float angle = ((i + (Unit(seed) * 0.6f)) / count) * MathF.Tau;
            seed = Next(seed);
            float distance = 420f + (Unit(seed) * 200f);
            seed = Next(seed);
            // The switch below reuses this draw for the height factor, so wider hills are also
            // steeper. For a mesa, a draw of 0.5 gives size 95 and height 95 * 0.5 = 47.5.
            float size = 60f + (Unit(seed) * 70f);
            var place = new Vector3(centre.X + (MathF.Sin(angle) * distance), level.KillFloorY, centre.Z + (MathF.Cos(angle) * distance));
            var hill = holder.CreateChild($"Hill{i}");
            hill.Transform.Position = place;
            hill.Transform.Rotation = TrackLayout.YawRotation(angle * Angles.RadToDeg);
            switch (look.HillShape)
            {
                case "mesa":
                    hill.Transform.LocalScale = new Vector3(size, size * (0.35f + (Unit(seed) * 0.3f)), size * 0.8f);
                    Part(hill, kit.Cylinder, kit.Hills, new Vector3(0f, 0.5f, 0f), Vector3.One);
                    Part(hill, kit.Cylinder, kit.HillsTop, new Vector3(0f, 1.0f, 0f), new Vector3(1.02f, 0.04f, 1.02f));
                    break;
                case "peak":
                    hill.Transform.LocalScale = new Vector3(size * 0.7f, size * (1.1f + Unit(seed)), size * 0.7f);
                    // Four stacked discs, each a quarter of the height, narrow to 1, 0.76, 0.52
                    // and 0.28 of the width; the upper two take the paler top colour.
                    for (int layer = 0; layer < 4; layer++)
                    {
                        float shrink = 1f - (layer * 0.24f);
                        Part(hill, kit.Cylinder, layer >= 2 ? kit.HillsTop : kit.Hills, new Vector3(0f, 0.12f + (layer * 0.25f), 0f), new Vector3(shrink, 0.25f, shrink));
                    }

                    break;
                // Takes "hill" and any unlisted shape name. The sphere is centred on the kill
                // floor, so only its upper half rises above it.
                default:
                    hill.Transform.LocalScale = new Vector3(size * 1.3f, size * (0.4f + (Unit(seed) * 0.25f)), size);
                    Part(hill, kit.Sphere, kit.Hills, Vector3.Zero, Vector3.One);
                    break;
            }

            MarkDecoration(hill);
        }
    }

    /// <summary>Scenery beside the road and the hills are only looked at: far away they may be drawn simpler.</summary>
    private static void MarkDecoration(GameObject gameObject)
    {
        foreach (var renderer in gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Decoration = true;
        }
    }

    /// <summary>
    /// Builds one prop whose origin is its foot, with part offsets and sizes given before the
    /// uniform scale. An unknown kind gives an object with no parts, without an error. Only "ball"
    /// reads the solid flag.
    /// </summary>
    private static GameObject BuildProp(GameObject holder, string name, string kind, Vector3 position, float yaw, float scale, Kit kit, bool solid)
    {
        var prop = holder.CreateChild(name);
        prop.Transform.Position = position;
        prop.Transform.Rotation = TrackLayout.YawRotation(yaw);
        prop.Transform.LocalScale = new Vector3(scale, scale, scale);
        switch (kind)
        {
            case "tree":
                Part(prop, kit.Cylinder, kit.Trunk, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f));
                Part(prop, kit.Sphere, kit.Leaves, new Vector3(0f, 5f, 0f), new Vector3(3.2f, 3f, 3.2f));
                Part(prop, kit.Sphere, kit.Leaves, new Vector3(0.8f, 6.3f, 0.3f), new Vector3(2f, 2f, 2f));
                break;
            case "pine":
                Part(prop, kit.Cylinder, kit.Trunk, new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f));
                for (int layer = 0; layer < 4; layer++)
                {
                    float w = 3.4f - (layer * 0.75f);
                    Part(prop, kit.Cylinder, kit.Leaves, new Vector3(0f, 3f + (layer * 1.5f), 0f), new Vector3(w, 1.4f, w));
                }

                break;
            case "rock":
                Part(prop, kit.Sphere, kit.Stone, new Vector3(0f, 0.8f, 0f), new Vector3(3.2f, 1.9f, 2.6f));
                Part(prop, kit.Sphere, kit.Stone, new Vector3(1.3f, 0.5f, 0.8f), new Vector3(1.6f, 1.2f, 1.5f));
                break;
            case "cactus":
                Part(prop, kit.Cylinder, kit.Leaves, new Vector3(0f, 3f, 0f), new Vector3(0.9f, 6f, 0.9f));
                Part(prop, kit.Cylinder, kit.Leaves, new Vector3(0.9f, 3.2f, 0f), new Vector3(1.4f, 0.6f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                Part(prop, kit.Cylinder, kit.Leaves, new Vector3(1.5f, 4.2f, 0f), new Vector3(0.6f, 2f, 0.6f));
                Part(prop, kit.Cylinder, kit.Leaves, new Vector3(-0.8f, 4.4f, 0f), new Vector3(1.2f, 0.5f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                Part(prop, kit.Cylinder, kit.Leaves, new Vector3(-1.3f, 5.2f, 0f), new Vector3(0.5f, 1.6f, 0.5f));
                break;
            case "mesa":
                Part(prop, kit.Cylinder, kit.Stone, new Vector3(0f, 4f, 0f), new Vector3(9f, 8f, 7f));
                Part(prop, kit.Cylinder, kit.Detail, new Vector3(0f, 8.05f, 0f), new Vector3(9.2f, 0.3f, 7.2f));
                break;
            case "crystal":
                Part(prop, kit.Box, kit.Leaves, new Vector3(0f, 3f, 0f), new Vector3(1.4f, 6f, 1.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f));
                Part(prop, kit.Box, kit.Leaves, new Vector3(1.2f, 1.8f, 0.4f), new Vector3(1f, 3.6f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f));
                Part(prop, kit.Box, kit.Detail, new Vector3(-1f, 1.4f, -0.3f), new Vector3(0.8f, 2.8f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
                break;
            case "snowman":
                Part(prop, kit.Sphere, kit.Detail, new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 2.4f, 2.4f));
                Part(prop, kit.Sphere, kit.Detail, new Vector3(0f, 2.9f, 0f), new Vector3(1.7f, 1.7f, 1.7f));
                Part(prop, kit.Sphere, kit.Detail, new Vector3(0f, 4.1f, 0f), new Vector3(1.1f, 1.1f, 1.1f));
                // A quarter turn about X lays the upright cylinder along Z as a nose. It spans z
                // 0.35 to 0.85, so 0.3 sticks out of the head, whose radius is 0.55.
                Part(prop, kit.Cylinder, kit.Accent, new Vector3(0f, 4.1f, 0.6f), new Vector3(0.15f, 0.5f, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                break;
            case "windmill":
                Part(prop, kit.Cylinder, kit.Detail, new Vector3(0f, 5f, 0f), new Vector3(2f, 10f, 2f));
                // The blades hang from their own child object, so the rotation component spins
                // them while the tower stands still. The hub sits at z -1.2 to clear the tower,
                // whose radius is 1.
                var hub = prop.CreateChild("Blades", new Vector3(0f, 9.5f, -1.2f));
                hub.AddComponent<MoveAndRotate>(m => m.rotateDegreesPerSecond.value = new Vector3(0f, 0f, 45f));
                for (int blade = 0; blade < 4; blade++)
                {
                    var arm = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, blade * MathF.PI / 2);
                    // The same rotation turns the blade and swings its offset, so each blade
                    // points outwards from the hub, reaching from 0.1 to 5.1 units.
                    Part(hub, kit.Box, kit.Accent, Vector3.Transform(new Vector3(0f, 2.6f, 0f), arm), new Vector3(0.8f, 5f, 0.15f), arm);
                }

                break;
            case "flag":
                Part(prop, kit.Cylinder, kit.Detail, new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 5f, 0.15f));
                Part(prop, kit.Box, kit.Accent, new Vector3(0.8f, 4.5f, 0f), new Vector3(1.6f, 1f, 0.05f));
                break;
            case "tower":
                Part(prop, kit.Box, kit.Stone, new Vector3(0f, 6f, 0f), new Vector3(3f, 12f, 3f));
                Part(prop, kit.Box, kit.Accent, new Vector3(0f, 12.3f, 0f), new Vector3(3.6f, 0.6f, 3.6f));
                break;
            case "balloon":
                Part(prop, kit.Sphere, kit.Accent, new Vector3(0f, 24f, 0f), new Vector3(5f, 6f, 5f));
                Part(prop, kit.Box, kit.Trunk, new Vector3(0f, 19.5f, 0f), new Vector3(1.2f, 1f, 1.2f));
                break;
            case "arch":
                Part(prop, kit.Box, kit.Accent, new Vector3(-8f, 3.5f, 0f), new Vector3(1f, 7f, 1f));
                Part(prop, kit.Box, kit.Accent, new Vector3(8f, 3.5f, 0f), new Vector3(1f, 7f, 1f));
                Part(prop, kit.Box, kit.Detail, new Vector3(0f, 7.3f, 0f), new Vector3(17f, 0.8f, 1f));
                break;
            case "ball":
                prop.Transform.LocalScale = Vector3.One;
                // For a ball, scale is the radius. Raising the centre by it rests the ball on the
                // given position: scale 1.5 puts the centre 1.5 up and makes the ball 3 wide.
                prop.Transform.Position = position + new Vector3(0f, scale, 0f);
                prop.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = kit.Sphere;
                    r.Material = new Material("Ball", new Color(0.95f, 0.95f, 0.95f));
                });
                prop.Transform.LocalScale = new Vector3(scale * 2f, scale * 2f, scale * 2f);
                if (solid)
                {
                    // This is the mesh's own radius, before the prop's scale, so it must change
                    // together with the sphere in Kit.
                    prop.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
                    prop.AddComponent<Rigidbody>(b => b.Mass = 40f);
                    prop.AddComponent<BallController>();
                }

                break;
        }

        return prop;
    }

    /// <summary>
    /// Adds one drawn shape in the parent's local space. Because Kit's shapes measure 1 across,
    /// size is the full width, height and depth, not radii.
    /// </summary>
    private static void Part(GameObject parent, Mesh mesh, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var part = parent.CreateChild("Part", position);
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
    }

    /// <summary>
    /// One xorshift step. A zero state would stay zero for good, so seeds must not be zero. From 17
    /// the next state is 4596240.
    /// </summary>
    private static uint Next(uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>
    /// Maps a state to 0 up to just below 1 without advancing it, so two calls on the same state
    /// give the same value.
    /// </summary>
    private static float Unit(uint state) => (state % 10007) / 10007f;

    /// <summary>Unit shapes and the theme's prop materials, shared by every prop of a level.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// PropColors must hold at least three entries, read by position: leaves, then trunk and
        /// stone together, then detail.
        /// </summary>
        public Kit(ThemeLook look)
        {
            Leaves = new Material("Leaves", look.PropColors[0]);
            Trunk = new Material("Trunk", look.PropColors[1]);
            Stone = new Material("Stone", look.PropColors[1], "dirt") { TextureScale = new Vector2(0.3f, 0.3f) };
            Detail = new Material("Detail", look.PropColors[2]);
            Accent = new Material("PropAccent", look.Accent);
            Hills = new Material("Hills", look.Hills);
            // Moves the hill colour 45 percent of the way to white: a channel of 0.7 becomes
            // 0.835.
            HillsTop = new Material("HillsTop", Color.Lerp(look.Hills, Color.White, 0.45f));
        }

        public Mesh Box { get; } = MeshFactory.Box(Vector3.One, "UnitBox");

        /// <summary>
        /// Radius 0.5 makes this one unit wide, while the ModelSketch cylinder of the same name has
        /// radius 1; swapping them would double the props' width.
        /// </summary>
        public Mesh Cylinder { get; } = MeshFactory.Cylinder(0.5f, 1f, 14, "UnitCylinder", farForms: true);

        public Mesh Sphere { get; } = MeshFactory.Sphere(0.5f, 14, 10, "UnitSphere", farForms: true);

        public Material Leaves { get; }

        public Material Trunk { get; }

        public Material Stone { get; }

        public Material Detail { get; }

        public Material Accent { get; }

        public Material Hills { get; }

        public Material HillsTop { get; }
    }
}
