/*
 * Checks fixed joints, ray and sphere casts, mesh colliders, repeatability and memory use of the
 * physics world. A test hands PhysicsHarness a callback that builds the scene, and keeps the
 * bodies it needs in captured variables. By the time the harness constructor returns the scene is
 * loaded, so those variables are set and the test can step and assert. Grid supplies the flat
 * triangle floor for the mesh tests, in either winding. TriggerCounter serves the allocation test,
 * which steps the world directly instead of through the host.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using static RampRivals.Engine.Tests.Physics.PhysicsHarness;

namespace RampRivals.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, so sharing this
/// name keeps them apart in time.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class JointAndQueryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PencilBridgeHoldsUntilItsJointsAreRemoved(bool destroyInsteadOfBreak)
    {
        var pencils = new List<Rigidbody>();
        var joints = new List<FixedJoint>();
        using var harness = new PhysicsHarness(scene =>
        {
            Rigidbody? previous = null;
            for (int i = 0; i < 4; i++)
            {
                // Pencils are 1.05 long but stand 1.0 apart, so neighbours overlap by 0.05. There
                // is no ground in this scene, so only the joints can hold them up.
                var pencil = Box(scene, $"Pencil{i}", new Vector3(i * 1.0f, 5, 0), new Vector3(1.05f, 0.2f, 3), mass: 2f);
                var body = pencil.GetComponent<Rigidbody>()!;
                pencils.Add(body);
                // Joint i ties pencil i to pencil i - 1. The first gets a null ConnectedBody, and
                // since nothing else supports the row, the test passes only if that joint pins its
                // pencil to the world.
                joints.Add(pencil.AddComponent<FixedJoint>(j => j.ConnectedBody = previous));
                previous = body;
            }
        });

        harness.RunSeconds(1f);
        // Free fall would take a pencil about 4.9 m down in this second, so a band of 0.1 around
        // the start height shows the joints carry the load.
        Assert.All(pencils, p => Assert.InRange(p.Transform.Position.Y, 4.9f, 5.1f));

        foreach (var joint in joints)
        {
            if (destroyInsteadOfBreak)
            {
                GameObject.Destroy(joint);
            }
            else
            {
                joint.Break();
            }
        }

        harness.RunSeconds(1f);
        // From a height of about 5, one second of free fall ends near 0.1, well under the limit of
        // 1.5.
        Assert.All(pencils, p => Assert.True(p.Transform.Position.Y < 1.5f, $"{p.GameObject.Name} at {p.Transform.Position}"));
        // Holds for both cases, so IsConnected must also be readable on a joint that has been
        // destroyed.
        Assert.All(joints, j => Assert.False(j.IsConnected));
    }

    [Fact]
    public void WeldedMovingBodiesLeaveTheWorldCleanlyWhenHiddenAndWhenTheSceneUnloads()
    {
        GameObject first = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Ground(scene);
            first = Box(scene, "A", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
            // Centres 1.1 apart leave a gap of 0.1 between the unit cubes, so the weld and not
            // contact links them.
            var second = Box(scene, "B", new Vector3(1.1f, 3, 0), Vector3.One, mass: 1f);
            second.AddComponent<FixedJoint>(j => j.ConnectedBody = first.GetComponent<Rigidbody>());
            // Registered during the build so that the test can later load it and thereby unload
            // the scene with the welded pair.
            scene.Engine.Scenes.Register("Empty", _ => new GameObject("nothing"));
        });
        // Ten steps of falling give a speed near 2 m/s downwards, while both boxes are still far
        // above the ground.
        harness.RunSeconds(0.2f);
        var falling = first.GetComponent<Rigidbody>()!.Velocity;

        // Hiding a moving body takes it out of the world; its last velocity is kept for later.
        first.SetActive(false);
        harness.Host.Step();
        // Compared to one decimal. A further step of gravity would add about 0.2 m/s, so the
        // hidden body must not have gone on accelerating.
        Assert.Equal(falling.Y, first.GetComponent<Rigidbody>()!.Velocity.Y, 1);

        // The body goes back into the world, so the unload below meets an active, moving, welded
        // pair.
        first.SetActive(true);
        harness.RunSeconds(0.1f);
        harness.Host.Load("Empty");
        Assert.Equal("Empty", harness.Host.ActiveScene);
    }

    [Fact]
    public void RaycastFindsTheNearestSolidColliderAndHonoursItsFilters()
    {
        Rigidbody car = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Ground(scene);
            var trigger = Box(scene, "Trigger", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
            trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
            var ignored = Box(scene, "OtherLayer", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 2));
            ignored.Layer = 3;
            car = Box(scene, "Car", new Vector3(0, 8, 0), new Vector3(2, 1, 2), mass: 1f).GetComponent<Rigidbody>()!;
            // Kinematic, so gravity leaves the car at y = 8, where the rays start.
            car.IsKinematic = true;
        });

        var scene = harness.Scene;
        var origin = new Vector3(0, 8, 0);
        var down = -Vector3.UnitY;

        // The ray starts at the centre of the car, hence the ignore argument. It passes no trigger
        // flag, and the first solid face below is the top of OtherLayer at 5 + 0.1, giving 8 - 5.1
        // = 2.9.
        Assert.True(RampRivals.Engine.Physics.Physics.Raycast(scene, origin, down, 100f, out var hit, ignore: car));
        Assert.Equal("OtherLayer", hit.GameObject!.Name);
        Assert.Equal(2.9f, hit.Distance, 3);

        // The mask has every bit set except bit 3, the layer of the upper box. The ray also goes
        // through the trigger at y = 3 and reaches the ground top at y = 0, 8 below.
        Assert.True(RampRivals.Engine.Physics.Physics.Raycast(scene, origin, down, 100f, out hit, layerMask: ~(1 << 3), ignore: car));
        Assert.Equal("Ground", hit.GameObject!.Name);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 3);

        // With triggers included, the trigger's top at y = 3.5 is nearer than the ground.
        Assert.True(RampRivals.Engine.Physics.Physics.Raycast(scene, origin, down, 100f, out hit, layerMask: ~(1 << 3), hitTriggers: true, ignore: car));
        Assert.Equal("Trigger", hit.GameObject!.Name);

        // The nearest candidate is 2.9 away, beyond the maximum of 2, so there is no hit.
        Assert.False(RampRivals.Engine.Physics.Physics.Raycast(scene, origin, down, 2f, out _, ignore: car));
        // The distance is how far the sphere's centre travels: from y = 1.5 to 0.5, where a radius
        // of 0.5 touches the ground.
        Assert.True(RampRivals.Engine.Physics.Physics.SphereCast(scene, new Vector3(0, 1.5f, 0), 0.5f, down, 10f, out hit));
        Assert.Equal("Ground", hit.GameObject!.Name);
        Assert.Equal(1f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void MeshFloorIsSolidOnItsFrontSide(bool counterClockwiseFromAbove, bool withNormals)
    {
        Rigidbody box = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            var grid = Grid(20, 40f, counterClockwiseFromAbove);
            // The bare mesh has zero vectors for normals, so only the winding can tell its front
            // side. That case is tried with counter-clockwise triangles alone, while meshes with
            // normals must work in both windings.
            var mesh = withNormals ? grid : new Mesh("Bare", grid.Vertices, new Vector3[grid.Vertices.Length], grid.Uvs, grid.Indices);
            var floor = new GameObject("Floor", scene);
            floor.AddComponent<MeshCollider>(m => m.Mesh = mesh);
            box = Box(scene, "Box", new Vector3(1, 3, 1), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        });

        harness.RunSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        // The point lies inside a triangle, off its edges: in the 2 m cell starting at (4, 4) it
        // is at (1.3, 0.6), and 1.3 + 0.6 stays below the diagonal's 2.
        Assert.True(RampRivals.Engine.Physics.Physics.Raycast(harness.Scene, new Vector3(5.3f, 2, 4.6f), -Vector3.UnitY, 5f, out var hit));
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void SameScenePlaysOutBitForBitTheSame()
    {
        static Vector3[] Run()
        {
            var bodies = new List<Rigidbody>();
            using var harness = new PhysicsHarness(scene =>
            {
                Ground(scene);
                for (int i = 0; i < 6; i++)
                {
                    var rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
                    bodies.Add(Box(scene, $"Box{i}", new Vector3(i * 0.3f, 1 + (i * 1.2f), i * 0.2f), new Vector3(1, 0.6f, 1.4f), mass: 1 + i, rotation).GetComponent<Rigidbody>()!);
                }

                var ball = Ball(scene, "Ball", new Vector3(-6, 1, 0), 0.5f, mass: 5f).GetComponent<Rigidbody>()!;
                ball.Velocity = new Vector3(12, 2, 0.3f);
                bodies.Add(ball);
            });

            harness.RunSteps(300);
            // ToArray forces the values to be read before the harness is disposed on leaving the
            // function.
            return bodies.SelectMany(b => new[] { b.Transform.Position, b.Velocity }).ToArray();
        }

        var first = Run();
        var second = Run();
        // Exact comparison without tolerance: any difference in rounding or in the order of
        // contacts would show up.
        Assert.Equal(first, second);
        // Guards against two runs that agree only because every value is zero.
        Assert.Contains(first, p => p != Vector3.Zero);
    }

    [Fact]
    public void StepsAndQueriesAllocateNothingOnceWarm()
    {
        using var harness = new PhysicsHarness(scene =>
        {
            // The ball rolls on a box: Jitter itself allocates a little whenever a body starts
            // touching new mesh triangles, which is not what this test is about. The resting box
            // and the casts use a mesh.
            Ground(scene);
            var pad = new GameObject("Pad", scene);
            pad.Transform.Position = new Vector3(5, 1, 5);
            pad.AddComponent<MeshCollider>(m => m.Mesh = Grid(4, 8f, counterClockwiseFromAbove: true));
            for (int i = 0; i < 5; i++)
            {
                var gate = Box(scene, $"Gate{i}", new Vector3(-20 + (i * 10), 1, 0), new Vector3(1, 2, 4));
                gate.GetComponent<BoxCollider>()!.IsTrigger = true;
                gate.AddComponent<TriggerCounter>();
            }

            var ball = Ball(scene, "Ball", new Vector3(-25, 0.5f, 0), 0.5f, mass: 1f).GetComponent<Rigidbody>()!;
            // At 9 m/s the ball covers at most 10.8 m in the 60 warm-up steps, so it is still left
            // of x = -14 and crosses Gate2 at x = 0 inside the measured loop.
            ball.Velocity = new Vector3(9, 0, 0);
            Box(scene, "Box", new Vector3(6, 2.5f, 6), Vector3.One, mass: 2f);
        });

        var world = harness.World;
        var counter = harness.Host.Find("Gate2")!.GetComponent<TriggerCounter>()!;

        // Warm up past the first second, when Jitter puts the static bodies to rest (once).
        for (int i = 0; i < 60; i++)
        {
            world.FixedStep(Step);
            world.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, 10f, out _);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            world.FixedStep(Step);
            Assert.True(world.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, 10f, out _));
            Assert.True(world.SphereCast(new Vector3(3, 5, 3), 0.4f, -Vector3.UnitY, 10f, out _));
        }

        // Taken before the assertions below, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts in plain integers, so that the callbacks add no allocations of their own to the
    /// measurement.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// A flat square grid at y = 0 with upward normals, wound counter-clockwise or clockwise as
    /// seen from above (x right, z forward, looking down).
    /// </summary>
    internal static Mesh Grid(int cells, float size, bool counterClockwiseFromAbove)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float cell = size / cells;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3((x * cell) - (size / 2), 0, (z * cell) - (size / 2)));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell: b is next to a along x, c next to a along z, d opposite.
                // With 4 cells a row has 5 vertices, so x = 1, z = 2 gives a = 11, b = 12, c = 16,
                // d = 17.
                int a = (z * (cells + 1)) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                if (counterClockwiseFromAbove)
                {
                    // Both windings split the cell along b-c. In this order the cross product of
                    // the edges points down (x cross z is -y), in the other one up, though the
                    // normals point up either way.
                    indices.AddRange(new[] { a, b, c, b, d, c });
                }
                else
                {
                    indices.AddRange(new[] { a, c, b, b, c, d });
                }
            }
        }

        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        return new Mesh("Grid", vertices.ToArray(), normals, new Vector2[vertices.Count], indices.ToArray());
    }
}
