using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;

namespace RampRivals.Benchmarks.Physics;

/// <summary>
/// What the physics wrapper costs over the physics library on one world: three cars on a
/// 2,048-triangle track among 300 boxes, each car driven along its circle and casting four wheel
/// rays a step. The raw side steps the same world straight through the library (its own triangle
/// edge filter, no contact tracking, library ray casts that skip the car's own body); the wrapped
/// side runs the world's fixed step and casts through <see cref="PhysicsWorld.Raycast"/>. Both use
/// the same settings (deterministic solver, two substeps, one thread); the ratio of the two
/// medians is the wrapper's overhead.
/// </summary>
[Config(typeof(RaceWorldStepBenchmark.Config))]
[MemoryDiagnoser]
public class WrapperOverheadBenchmark
{
    private const float Step = 0.02f;
    private const float WheelReach = 1.2f;
    private static readonly Vector3[] WheelMounts = [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)];

    private readonly DynamicTree.RayCastFilterPre skipOwnBody;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Rigidbody[] cars = [];
    private RigidBody? casting;
    private float angle;

    public WrapperOverheadBenchmark()
    {
        skipOwnBody = proxy => proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, casting);
    }

    /// <summary>Rays that hit something, summed over the run (kept so the casts are not optimised away).</summary>
    public int Hits { get; private set; }

    [GlobalSetup(Target = nameof(Raw))]
    public void SetupRaw()
    {
        Build();

        // The library as it comes: its own narrow-phase filter, nothing between it and the solver.
        world.Jitter.NarrowPhaseFilter = world.LibraryFilter;
        world.Jitter.BroadPhaseFilter = null;
    }

    [GlobalSetup(Target = nameof(Wrapped))]
    public void SetupWrapped() => Build();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Raw()
    {
        angle += Step * 0.3f;
        for (int i = 0; i < cars.Length; i++)
        {
            var body = cars[i].Body!;
            body.Velocity = Drive(i);
            casting = body;
            var rotation = (Quaternion)body.Orientation;
            for (int w = 0; w < WheelMounts.Length; w++)
            {
                JVector from = (Vector3)body.Position + Vector3.Transform(WheelMounts[w], rotation);
                JVector down = -Vector3.UnitY;
                if (world.Jitter.DynamicTree.RayCast(from, down, WheelReach, skipOwnBody, null, out _, out _, out _))
                {
                    Hits++;
                }
            }
        }

        casting = null;
        world.Jitter.Step(Step, multiThread: false);
    }

    [Benchmark]
    public void Wrapped()
    {
        angle += Step * 0.3f;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            car.Velocity = Drive(i);
            var rotation = car.Rotation;
            var position = car.WorldCenterOfMass;
            for (int w = 0; w < WheelMounts.Length; w++)
            {
                if (world.Raycast(position + Vector3.Transform(WheelMounts[w], rotation), -Vector3.UnitY, WheelReach, out _, ignore: car))
                {
                    Hits++;
                }
            }
        }

        var previous = GameEngine.Current;
        GameEngine.Current = host.Engine;
        world.FixedStep(Step);
        GameEngine.Current = previous;
    }

    private Vector3 Drive(int car)
    {
        float a = angle + (car * 2.1f);
        return new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * 12f;
    }

    private void Build()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = Step,
            Setup = e =>
            {
                e.Time.FixedDeltaTime = Step;
                e.Scenes.Register("World", BuildWorld);
            },
        });
        host.Load("World");
        world = PhysicsWorld.For(host.Engine.Scenes.ActiveScene!);
        cars = new Rigidbody[3];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = host.Engine.Scenes.FindObject($"Car{i}")!.GetComponent<Rigidbody>()!;
        }

        // Settled, with the contact pools filled, before measuring.
        host.Step(200);
    }

    private static void BuildWorld(RampRivals.Engine.Scenes.Scene scene)
    {
        var track = new GameObject("Track", scene);
        track.AddComponent<MeshCollider>(m => m.Mesh = RaceWorldStepBenchmark.Grid(32, 320f));
        for (int i = 0; i < 300; i++)
        {
            float a = i * (MathF.Tau / 300f);
            var box = new GameObject($"Prop{i}", scene);
            box.Transform.Position = new Vector3(MathF.Cos(a) * 130f, 1f, MathF.Sin(a) * 130f);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        }

        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject($"Car{i}", scene);
            car.Transform.Position = new Vector3((i - 1) * 30f, 0.8f, 0f);
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.8f, 4f));
            car.AddComponent<Rigidbody>(r => r.Mass = 1200f);
        }
    }
}
