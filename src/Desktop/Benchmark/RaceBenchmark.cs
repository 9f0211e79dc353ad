using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Game.Race;
using RampRivals.Game.Simulation;

namespace RampRivals.Desktop.Benchmark;

/// <summary>
/// Races levels in the window with the autoplay driver on the player's car and writes one JSON
/// line per level: frame rate (median and the 1 % low), where the frame went, what it drew, the
/// bytes it allocated and the process's peak resident memory. Each level is opened as the menus
/// open it, its intro runs, the gas is pressed once, the computer takes the wheel, and after the
/// warm-up frames the measured frames are recorded. A race that ends early is reported with the
/// frames it had. Allocation is counted frame by frame on the game's thread, less what the physics
/// library allocates inside its own calls (its storage grows when a car meets new triangles): the
/// game's own bytes per frame, the library's apart, and the frames that allocated. The share of the
/// window's resolution the 3D view was drawn at is given as its mean and range over the frames.
/// </summary>
public sealed class RaceBenchmark : IFrameDriver
{
    /// <summary>Real seconds a level's intro may take before the level is given up.</summary>
    public const double IntroLimitSeconds = 40;

    private readonly IReadOnlyList<(int Theme, int Level)> races;
    private readonly int warmupFrames;
    private readonly int measuredFrames;
    private readonly TextWriter output;
    private readonly double[] frameMs;
    private readonly FrameCosts[] frameCosts;
    private readonly int[] frameCollections;
    private int collectionsBefore;
    private readonly Func<long> allocatedBytes;
    private readonly Func<long> libraryBytes;
    private readonly (int Frame, long Bytes)[] firstAllocating = new (int, long)[FramesListed];
    private Phase phase = Phase.Open;
    private int index;
    private int count;
    private double introStarted;
    private long allocatedBefore;
    private long libraryBefore;
    private long gameBytes;
    private long libraryTotal;
    private int allocatingFrames;
    private TimeSpan cpuAtStart;
    private ThreadTimes.Reading threadsAtStart;
    private FrameCosts sums;
    private double scaleSum;
    private float scaleMin;
    private float scaleMax;
    private RaceAutoplay? race;

    /// <summary>How many of the first allocating frames a line lists.</summary>
    public const int FramesListed = 8;

    /// <summary>
    /// Measures with the game thread's allocation counter and the physics library's share of it,
    /// unless a test hands in its own counters.
    /// </summary>
    public RaceBenchmark(IReadOnlyList<(int Theme, int Level)> races, int warmupFrames, int measuredFrames, TextWriter output, Func<long>? allocatedBytes = null, Func<long>? libraryBytes = null)
    {
        this.races = races;
        this.warmupFrames = warmupFrames;
        this.measuredFrames = measuredFrames;
        this.output = output;
        this.allocatedBytes = allocatedBytes ?? (static () => GC.GetAllocatedBytesForCurrentThread());
        this.libraryBytes = libraryBytes ?? (static () => PhysicsWorld.LibraryAllocatedBytes);
        frameMs = new double[measuredFrames];
        frameCosts = new FrameCosts[measuredFrames];
        frameCollections = new int[measuredFrames];
    }

    /// <summary>How many of the slowest measured frames a line lists with their split.</summary>
    public const int SlowFramesListed = 8;

    private enum Phase
    {
        Open,
        Intro,
        Gas,
        Warmup,
        Measure,
    }

    /// <summary>Levels that could not be raced (intro never ended, no race controller).</summary>
    public int Failures { get; private set; }

    /// <summary>What the window holds at the end of each level, for its line (the window sets it).</summary>
    public Func<HeldResources>? Held { get; set; }

    /// <summary>The graphics quality the lines report.</summary>
    public int Quality { get; set; }

    /// <summary>Prepares the first race and names the scene the window opens with.</summary>
    public string? FirstScene(GameEngine engine)
    {
        if (races.Count == 0)
        {
            return null;
        }

        // Measured as it runs: another window taking the focus (a second game on the same
        // display, a screenshot tool) must not pause the race being measured.
        RacePreferences.Of(engine).Options.PauseOnFocusLoss = false;
        var (theme, level) = races[0];
        phase = Phase.Intro;
        introStarted = 0;
        race = null;
        return RaceAutoplay.Prepare(engine.Store, theme, level);
    }

    public void BeforeFrame(GameEngine engine)
    {
        switch (phase)
        {
            case Phase.Open:
                var (theme, level) = races[index];
                engine.Scenes.LoadScene(RaceAutoplay.Prepare(engine.Store, theme, level));
                introStarted = engine.Time.RealtimeSinceStartup;
                phase = Phase.Intro;
                break;
            case Phase.Intro:
                race ??= RaceAutoplay.Find(engine);
                if (race is { ControlsShown: true })
                {
                    // The player's first press releases the computer cars.
                    engine.Input.SetKey(Key.W, true);
                    phase = Phase.Gas;
                }
                else if (engine.Time.RealtimeSinceStartup - introStarted > IntroLimitSeconds)
                {
                    Fail($"the driving controls did not appear within {IntroLimitSeconds:F0} s");
                }

                break;
            case Phase.Gas:
                engine.Input.SetKey(Key.W, false);
                try
                {
                    race!.TakeOver(engine);
                    phase = Phase.Warmup;
                    count = 0;
                }
                catch (InvalidOperationException error)
                {
                    Fail(error.Message);
                }

                break;
        }
    }

    public bool AfterFrame(GameEngine engine, in FrameCosts costs)
    {
        if (phase == Phase.Warmup && ++count >= warmupFrames)
        {
            phase = Phase.Measure;
            count = 0;
            sums = default;
            scaleSum = 0;
            scaleMin = float.MaxValue;
            scaleMax = 0;
            cpuAtStart = Environment.CpuUsage.TotalTime;
            threadsAtStart = ThreadTimes.Read();
            gameBytes = 0;
            libraryTotal = 0;
            allocatingFrames = 0;
            libraryBefore = libraryBytes();
            allocatedBefore = allocatedBytes();
            collectionsBefore = GC.CollectionCount(0);
        }
        else if (phase == Phase.Measure)
        {
            // Everything since the last reading is this frame's: input, engine, drawing, audio, present.
            long allocated = allocatedBytes();
            long library = libraryBytes();
            long inLibrary = library - libraryBefore;
            long bytes = allocated - allocatedBefore - inLibrary;
            if (bytes != 0)
            {
                if (allocatingFrames < FramesListed)
                {
                    firstAllocating[allocatingFrames] = (count, bytes);
                }

                allocatingFrames++;
            }

            gameBytes += bytes;
            libraryTotal += inLibrary;
            int collections = GC.CollectionCount(0);
            frameCollections[count] = collections - collectionsBefore;
            collectionsBefore = collections;
            frameCosts[count] = costs;
            frameMs[count++] = FrameCosts.Milliseconds(costs.Total);
            sums.Add(costs);
            scaleSum += costs.RenderScale;
            scaleMin = Math.Min(scaleMin, costs.RenderScale);
            scaleMax = Math.Max(scaleMax, costs.RenderScale);
            if (count >= measuredFrames || race!.Ended)
            {
                double cpuMs = (Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds;
                var threads = ThreadTimes.Read();
                var (theme, level) = races[index];
                output.WriteLine(Line(theme, level, new CpuUse(cpuMs, threads.RasterMs - threadsAtStart.RasterMs, threads.GameThreadMs - threadsAtStart.GameThreadMs)));
                output.Flush();
                Next();
            }
            else
            {
                // Read last, so the reading itself and the bookkeeping above count towards the next frame.
                libraryBefore = libraryBytes();
                allocatedBefore = allocatedBytes();
            }
        }

        return index < races.Count;
    }

    /// <summary>Median and 1 % low frame rate of frame times in milliseconds: the 1 % low is the rate of the mean of the slowest hundredth of the frames (at least one).</summary>
    public static (double Median, double OnePercentLow) Rates(ReadOnlySpan<double> milliseconds)
    {
        if (milliseconds.Length == 0)
        {
            return (0, 0);
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        int slowCount = Math.Max(1, sorted.Length / 100);
        double slow = 0;
        for (int i = sorted.Length - slowCount; i < sorted.Length; i++)
        {
            slow += sorted[i] / slowCount;
        }

        return (median > 0 ? 1000 / median : 0, slow > 0 ? 1000 / slow : 0);
    }

    /// <summary>The spread of frame times, milliseconds: the 99th percentile minus the 1st.</summary>
    public static double Spread(ReadOnlySpan<double> milliseconds)
    {
        if (milliseconds.Length == 0)
        {
            return 0;
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double low = sorted[(int)Math.Floor((sorted.Length - 1) * 0.01)];
        double high = sorted[(int)Math.Ceiling((sorted.Length - 1) * 0.99)];
        return high - low;
    }

    /// <summary>
    /// The share of frames within <paramref name="toleranceMs"/> of the median frame time: how
    /// steady a capped or vsynced run is (1 when every frame lands in the window).
    /// </summary>
    public static double SteadyShare(ReadOnlySpan<double> milliseconds, double toleranceMs)
    {
        if (milliseconds.Length == 0)
        {
            return 0;
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        int steady = 0;
        foreach (var ms in sorted)
        {
            if (Math.Abs(ms - median) <= toleranceMs)
            {
                steady++;
            }
        }

        return (double)steady / sorted.Length;
    }

    /// <summary>CPU milliseconds over the measured frames: the whole process, the rasteriser's threads, the game thread.</summary>
    private readonly record struct CpuUse(double Process, double Raster, double GameThread);

    private string Line(int theme, int level, CpuUse cpu)
    {
        var frames = frameMs.AsSpan(0, count);
        var (median, low) = Rates(frames);
        double total = Math.Max(1, sums.Total);
        string Share(long ticks) => F(FrameCosts.Milliseconds(ticks) / count);
        string Percent(long ticks) => F(ticks * 100.0 / total);
        var memory = ProcessMemory.Read();
        var where = ProcessMemory.Where();
        return "{" +
            $"\"theme\":{theme},\"level\":{level},\"quality\":{Quality},\"frames\":{count}," +
            $"\"fpsMedian\":{F(median)},\"fps1Low\":{F(low)},\"msMean\":{Share(sums.Total)},\"msSpread\":{F(Spread(frames))},\"steadyShare2ms\":{F(SteadyShare(frames, 2))},\"cpuMsPerFrame\":{{\"process\":{F(cpu.Process / count)},\"raster\":{F(cpu.Raster / count)},\"gameThread\":{F(cpu.GameThread / count)}}}," +
            $"\"ms\":{{\"physics\":{Share(sums.Physics)},\"scripts\":{Share(sums.Scripts)},\"ui\":{Share(sums.Ui)},\"draw3d\":{Share(sums.Draw3D)},\"present\":{Share(sums.Present)},\"audio\":{Share(sums.Audio)}}}," +
            $"\"percent\":{{\"physics\":{Percent(sums.Physics)},\"scripts\":{Percent(sums.Scripts)},\"ui\":{Percent(sums.Ui)},\"draw3d\":{Percent(sums.Draw3D)},\"present\":{Percent(sums.Present)},\"audio\":{Percent(sums.Audio)}}}," +
            $"\"renderScale\":{{\"mean\":{F(scaleSum / count)},\"min\":{F(scaleMin)},\"max\":{F(scaleMax)}}}," +
            $"\"drawCalls\":{F((double)sums.DrawCalls / count)},\"triangles\":{F((double)sums.Triangles / count)}," +
            $"\"bytesPerFrame\":{F((double)gameBytes / count)},\"bytesPerFrameExcludes\":\"physics library\",\"libraryBytesPerFrame\":{F((double)libraryTotal / count)},\"allocatingFrames\":{allocatingFrames},\"firstAllocating\":[{Allocating()}],\"slowFrames\":[{SlowFrames()}],\"peakRssMb\":{F(memory.PeakResidentMb)},\"rssMb\":{F(memory.ResidentMb)}," +
            $"\"memoryMb\":{{\"managed\":{F(where.ManagedMb)},\"managedCommitted\":{F(where.ManagedCommittedMb)},\"anonymous\":{F(where.AnonymousMb)},\"file\":{F(where.FileMb)},\"mallocInUse\":{F(where.MallocInUseMb)},\"mallocFree\":{F(where.MallocFreeMb)}}}," +
            Holding() +
            $"\"loadAverage\":{F(ProcessMemory.LoadAverage())}" + "}";
    }

    private string Holding()
    {
        if (Held == null)
        {
            return string.Empty;
        }

        var h = Held();
        return $"\"held\":{{\"scenes\":{h.Scenes},\"renderers\":{h.Renderers},\"meshes\":{h.Meshes},\"batches\":{h.Batches},\"materials\":{h.Materials},\"particleStores\":{h.ParticleStores},\"voices\":{h.Voices},\"textures\":{h.Textures},\"textureMb\":{F(h.TextureMb)}}},";
    }

    /// <summary>The first allocating frames as JSON objects: the measured frame's number and its bytes.</summary>
    private string Allocating()
    {
        var parts = new string[Math.Min(allocatingFrames, FramesListed)];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = $"{{\"frame\":{firstAllocating[i].Frame},\"bytes\":{firstAllocating[i].Bytes}}}";
        }

        return string.Join(",", parts);
    }

    /// <summary>
    /// The slowest measured frames, slowest first, each with where its time went and whether a
    /// garbage collection ran in it: what makes a capped run uneven.
    /// </summary>
    private string SlowFrames()
    {
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => frameCosts[b].Total.CompareTo(frameCosts[a].Total));
        var parts = new string[Math.Min(count, SlowFramesListed)];
        for (int i = 0; i < parts.Length; i++)
        {
            int f = order[i];
            var c = frameCosts[f];
            parts[i] = $"{{\"frame\":{f},\"ms\":{M(c.Total)},\"physics\":{M(c.Physics)},\"scripts\":{M(c.Scripts)},\"ui\":{M(c.Ui)},\"draw3d\":{M(c.Draw3D)},\"present\":{M(c.Present)},\"audio\":{M(c.Audio)},\"gc\":{frameCollections[f]}}}";
        }

        return string.Join(",", parts);

        static string M(long ticks) => F(FrameCosts.Milliseconds(ticks));
    }

    private static string F(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private void Fail(string reason)
    {
        var (theme, level) = races[index];
        output.WriteLine($"{{\"theme\":{theme},\"level\":{level},\"error\":\"{reason.Replace("\"", "'", StringComparison.Ordinal)}\"}}");
        output.Flush();
        Failures++;
        Next();
    }

    private void Next()
    {
        index++;
        count = 0;
        race = null;
        phase = Phase.Open;
    }
}
