/*
 * Measures one fixed physics step of a built race scene and reports it with tail percentiles.
 * Setup loads the scene into a headless host, takes the physics world of the active scene and runs
 * 300 steps; after that each iteration calls FixedStep once on the same world, so state carries
 * over from one sample to the next. BuildRace lays out track, props, gates and cars from fixed
 * numbers, which keeps runs comparable. Config decides how samples are taken, and PercentileColumn
 * turns them into the P99 column.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Benchmarks.Physics;

/// <summary>
/// One fixed step of a race world: three cars (four wheel casts each) circling on a
/// 2,048-triangle static track among 300 static boxes and 50 triggers. Each measured iteration is
/// a single step, so the percentiles are per step; the memory diagnoser reports bytes per step.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class RaceWorldStepBenchmark
{
    /// <summary>
    /// Seconds per step. The host's frame delta, the engine's fixed delta and the measured call
    /// share it, so settling and measuring advance the world by equal amounts.
    /// </summary>
    private const float Step = 0.02f;

    // A light car, a bouncy frog and a heavy big car: the spread of suspensions a race has.
    private static readonly VehicleTuning[] CarTunings =
    {
        new() { Name = "Car" },
        new()
        {
            Name = "Frog", Mass = 700f, BodySize = new(1.5f, 0.8f, 2.8f), BodyCenter = new(0f, 0.85f, 0f),
            TrackHalfWidth = 0.65f, FrontAxle = 0.95f, RearAxle = -0.95f, WheelRadius = 0.38f,
            SuspensionLength = 0.45f, SuspensionFrequency = 2.4f, SuspensionDamping = 0.28f, AntiRoll = 0.3f,
            TopSpeedKmh = 105f, Acceleration = 7.5f, Grip = 1.15f, MaxSteerAngle = 38f, HighSpeedSteerAngle = 12f,
            CenterOfMass = new(0f, 0.55f, 0f), EnginePitchIdle = 0.9f, EnginePitchMax = 2.3f,
        },
        new()
        {
            Name = "Big Car", Mass = 2600f, BodySize = new(2.2f, 1.1f, 5.0f), BodyCenter = new(0f, 1.05f, 0f),
            TrackHalfWidth = 0.98f, FrontAxle = 1.7f, RearAxle = -1.6f, WheelRadius = 0.45f,
            SuspensionLength = 0.35f, SuspensionFrequency = 1.3f, SuspensionDamping = 0.75f, AntiRoll = 1.0f,
            TopSpeedKmh = 110f, Acceleration = 3.6f, BrakeDeceleration = 9f, Grip = 1.35f, MaxSteerAngle = 26f,
            HighSpeedSteerAngle = 6f, SteerSpeed = 110f, Drive = DriveWheels.Rear, CenterOfMass = new(0f, 0.55f, 0f),
            AirControl = 2f, EnginePitchIdle = 0.55f, EnginePitchMax = 1.4f,
        },
    };

    private HeadlessHost host = null!;
    private GameEngine engine = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = Step,
            Setup = e =>
            {
                // The frame delta above has the same value, so one host step covers the time of
                // one fixed step; the 300 settling steps make 300 * 0.02 = 6 simulated seconds.
                e.Time.FixedDeltaTime = Step;
                e.Scenes.Register("Race", BuildRace);
            },
        });
        host.Load("Race");
        engine = host.Engine;
        // Has to follow Load: the world is looked up by the active scene, which is the race only
        // once it is loaded.
        world = PhysicsWorld.For(engine.Scenes.ActiveScene!);

        // Let the cars settle and the contact pools fill before measuring.
        host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FixedStep()
    {
        // The step is called directly and not through the host, which keeps the rest of a frame
        // out of the figure. The engine therefore has to be made current by hand, and the earlier
        // one is put back afterwards.
        var previous = GameEngine.Current;
        GameEngine.Current = engine;
        engine.Lifecycle.RunFixedUpdates();
        world.FixedStep(Step);
        GameEngine.Current = previous;
    }

    private static void BuildRace(RampRivals.Engine.Scenes.Scene scene)
    {
        var track = new GameObject("Track", scene);
        // 32 cells over 320 units give cells of 10 and a ground from -160 to 160, wide enough for
        // the props, whose centres stay within 150 of the origin.
        track.AddComponent<MeshCollider>(m => m.Mesh = Grid(32, 320f));

        // The fixed seed gives the same prop radii on each run; another seed would change the
        // scene being measured.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // Scenery and barriers around the field, clear of the cars' circles.
            float angle = i * (MathF.Tau / 300f);
            float radius = 120f + (random.NextSingle() * 30f);
            var box = new GameObject($"Prop{i}", scene);
            box.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        }

        for (int i = 0; i < 50; i++)
        {
            // Gates on the cars' circles, so overlaps begin and end while measuring.
            int car = i % 3;
            // The angle runs over all 50 gates while the car index cycles, so each circle gets
            // every third angle: cars 0 and 1 have 17 gates, car 2 has 16.
            float angle = i * (MathF.Tau / 50f);
            var center = CarCenter(car);
            var gate = new GameObject($"Gate{i}", scene);
            gate.Transform.Position = center + new Vector3(MathF.Cos(angle) * 25f, 1.5f, MathF.Sin(angle) * 25f);
            gate.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(6, 3, 6);
                b.IsTrigger = true;
            });
        }

        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject($"Car{i}", scene);
            // The 25 units sideways put the car on the radius its gates use. The starts are at x =
            // -45, 25 and 95, so even the outermost circle stays inside the props, which begin at
            // 120.
            car.Transform.Position = CarCenter(i) + new Vector3(25f, 0.2f, 0f);
            var controller = car.AddComponent<VehicleController>(v => v.Tuning = CarTunings[i]);
            // Throttle and steering are set once and not touched again in this class, so the cars
            // get the same input through settling and measuring.
            controller.Throttle = 0.5f;
            controller.Steer = -0.35f;
        }
    }

    /// <summary>
    /// Centres at x = -70, 0 and 70: circles of radius 25 leave 20 units between neighbours.
    /// </summary>
    private static Vector3 CarCenter(int car) => new((car - 1) * 70f, 0f, 0f);

    /// <summary>
    /// Builds a flat square mesh centred on the origin, also used by WrapperOverheadBenchmark, so a
    /// change here alters both benchmarks. Needs at least one cell. With 32 cells it has 33 * 33 =
    /// 1,089 shared vertices and 32 * 32 * 2 = 2,048 triangles.
    /// </summary>
    internal static Mesh Grid(int cells, float size)
    {
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[vertices.Length];
        float cell = size / cells;
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                vertices[(z * side) + x] = new Vector3((x * cell) - (size / 2f), 0f, (z * cell) - (size / 2f));
                normals[(z * side) + x] = Vector3.UnitY;
            }
        }

        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell: a and b on this row, c and d on the next. The orders a-c-b
                // and b-c-d both give a right-handed normal along +Y, matching the normals above;
                // swapping two indices would turn a triangle over.
                int a = (z * side) + x, b = a + 1, c = a + side, d = c + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        return new Mesh("Track", vertices, normals, new Vector2[vertices.Length], indices);
    }

    internal sealed class Config : ManualConfig
    {
        public Config()
        {
            // One invocation without unrolling makes each sample a single step; batching would
            // average slow steps away. With 2,000 samples about 20 lie above the 99th percentile,
            // so fewer iterations would make that column unsteady.
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(50)
                .WithIterationCount(2000)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                // In process: the project file's name differs from the assembly's, which the default toolchain needs.
                .WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    /// <summary>The p-th percentile of the iteration times (BenchmarkDotNet ships P95 but not P99).</summary>
    private sealed class PercentileColumn : IColumn
    {
        private readonly int percent;

        public PercentileColumn(int percent) => this.percent = percent;

        public string Id => $"P{percent}";

        public string ColumnName => $"P{percent}";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => $"{percent}th percentile of single-step times";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // A case without a report or without results has no statistics, and the table then
            // shows NA.
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics == null)
            {
                return "NA";
            }

            // The statistics are in nanoseconds. The style argument is not used: the cell is in
            // microseconds whatever unit the table picks, so 152,340 ns prints as 152.3 us.
            double nanoseconds = statistics.Percentiles.Percentile(percent);
            return $"{nanoseconds / 1000.0:F1} us";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
