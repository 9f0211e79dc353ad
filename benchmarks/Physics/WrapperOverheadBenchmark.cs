using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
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
/// the same settings (deterministic solver, two substeps, one thread) and the cars have no drag,
/// so the library does the same work on both sides: the setup steps a fresh world of each kind
/// side by side and refuses to measure unless their cars end in the same place with the same
/// velocities and the same ray hits. That run also warms both paths, so neither side pays for
/// the library's code being compiled on first use. The ratio of the two medians is the wrapper's
/// overhead.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class WrapperOverheadBenchmark
{
    /// <summary>Steps of the side-by-side check that runs before measuring.</summary>
    public const int CheckSteps = 1500;

    private const float Step = 0.02f;
    private const float WheelReach = 1.2f;
    private static readonly Vector3[] WheelMounts = [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)];

    private Side side = null!;

    [GlobalSetup(Target = nameof(Raw))]
    public void SetupRaw()
    {
        CheckSameWork(CheckSteps);
        side = new Side(raw: true);
    }

    [GlobalSetup(Target = nameof(Wrapped))]
    public void SetupWrapped()
    {
        CheckSameWork(CheckSteps);
        side = new Side(raw: false);
    }

    [GlobalCleanup]
    public void Cleanup() => side.Dispose();

    [Benchmark(Baseline = true)]
    public void Raw() => side.RawStep();

    [Benchmark]
    public void Wrapped() => side.WrappedStep();

    /// <summary>
    /// Steps a raw and a wrapped world side by side; throws unless both end the same (car poses,
    /// velocities, ray hits), which would mean the two sides do not do the same work.
    /// </summary>
    public static string CheckSameWork(int steps)
    {
        using var raw = new Side(raw: true);
        using var wrapped = new Side(raw: false);
        for (int i = 0; i < steps; i++)
        {
            raw.RawStep();
            wrapped.WrappedStep();
        }

        float position = 0f, velocity = 0f;
        for (int i = 0; i < raw.Cars.Length; i++)
        {
            var a = raw.Cars[i].Body!;
            var b = wrapped.Cars[i].Body!;
            position = MathF.Max(position, Vector3.Distance(a.Position, b.Position));
            velocity = MathF.Max(velocity, Vector3.Distance(a.Velocity, b.Velocity) + Vector3.Distance(a.AngularVelocity, b.AngularVelocity));
        }

        var report = $"after {steps} steps: cars at most {position:G3} m and {velocity:G3} (m/s + rad/s) apart, ray hits {raw.Hits} raw / {wrapped.Hits} wrapped";
        if (position > 1e-3f || velocity > 1e-3f || raw.Hits != wrapped.Hits || raw.Hits == 0)
        {
            throw new InvalidOperationException("The raw and the wrapped side did different work " + report);
        }

        return report;
    }

    /// <summary>
    /// The two sides in turn, a batch of steps each, many times over: on a machine whose load
    /// changes by the minute (other work running), one side measured after the other is measured
    /// under a different load. Returns the medians of the batches' per-step times.
    /// </summary>
    public static (double RawMicroseconds, double WrappedMicroseconds) Interleaved(int rounds, int stepsPerBatch)
    {
        using var raw = new Side(raw: true);
        using var wrapped = new Side(raw: false);
        var rawTimes = new double[rounds];
        var wrappedTimes = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBatch; i++)
            {
                raw.RawStep();
            }

            long middle = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBatch; i++)
            {
                wrapped.WrappedStep();
            }

            long end = System.Diagnostics.Stopwatch.GetTimestamp();
            rawTimes[round] = System.Diagnostics.Stopwatch.GetElapsedTime(start, middle).TotalMicroseconds / stepsPerBatch;
            wrappedTimes[round] = System.Diagnostics.Stopwatch.GetElapsedTime(middle, end).TotalMicroseconds / stepsPerBatch;
        }

        Array.Sort(rawTimes);
        Array.Sort(wrappedTimes);
        return (rawTimes[rounds / 2], wrappedTimes[rounds / 2]);
    }

    /// <summary>Per-step iterations as for the race world, with a longer warm-up so both sides run on fully compiled code.</summary>
    internal sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(1000)
                .WithIterationCount(4000)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }

    /// <summary>One world with its cars, stepped one way or the other.</summary>
    private sealed class Side : IDisposable
    {
        private readonly DynamicTree.RayCastFilterPre skipOwnBody;
        private readonly HeadlessHost host;
        private readonly PhysicsWorld world;
        private RigidBody? casting;
        private float angle;

        public Side(bool raw)
        {
            skipOwnBody = proxy => proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, casting);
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
            Cars = new Rigidbody[3];
            for (int i = 0; i < Cars.Length; i++)
            {
                Cars[i] = host.Engine.Scenes.FindObject($"Car{i}")!.GetComponent<Rigidbody>()!;
            }

            // Settled, with the contact pools filled, before measuring.
            host.Step(200);
            if (raw)
            {
                // The library as it comes: its own narrow-phase filter, nothing between it and the solver.
                world.Jitter.NarrowPhaseFilter = world.LibraryFilter;
                world.Jitter.BroadPhaseFilter = null;
            }
        }

        public Rigidbody[] Cars { get; }

        /// <summary>Rays that hit something, summed over the run (kept so the casts are not optimised away).</summary>
        public int Hits { get; private set; }

        public void RawStep()
        {
            angle += Step * 0.3f;
            for (int i = 0; i < Cars.Length; i++)
            {
                var body = Cars[i].Body!;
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

        public void WrappedStep()
        {
            angle += Step * 0.3f;
            for (int i = 0; i < Cars.Length; i++)
            {
                var car = Cars[i];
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

        public void Dispose() => host.Dispose();

        private Vector3 Drive(int car)
        {
            float a = angle + (car * 2.1f);
            return new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * 12f;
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

                // No drag: drag is the wrapper's own addition (the library's damping is off), so
                // with it the two sides would not be moving the same cars.
                car.AddComponent<Rigidbody>(r =>
                {
                    r.Mass = 1200f;
                    r.AngularDrag = 0f;
                });
            }
        }
    }
}
