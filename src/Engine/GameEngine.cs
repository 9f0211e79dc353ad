using RampRivals.Engine.Assets;
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Input;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Routines;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.Services;
using RampRivals.Engine.Storage;
using RampRivals.Engine.Timing;

namespace RampRivals.Engine;

/// <summary>
/// One running game: clock, scenes, lifecycle, routines, input, settings store, services.
/// <see cref="RunFrame"/> is the whole frame loop; a window host and the headless host call the
/// same method, so everything the game does runs in a test.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? current;

    public GameEngine(ISettingsStore store, IDeviceFacts device, Log log, GameRandom random)
    {
        Store = store;
        Device = device;
        Log = log;
        Random = random;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetLibrary(this);
        current = this;
    }

    /// <summary>The engine running on this thread (set when created and around every frame).</summary>
    public static GameEngine? Current
    {
        get => current;
        internal set => current = value;
    }

    public GameTime Time { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>Prefabs loadable by path.</summary>
    public AssetLibrary Assets { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; } = new();

    public ISettingsStore Store { get; }

    public IDeviceFacts Device { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public QualitySettings Quality { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>Tests set this so a failing handler fails the test instead of only logging.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>
    /// While this returns true (a full-screen ad is up) the game does not advance: only services
    /// are pumped, and input is ignored.
    /// </summary>
    public Func<bool>? IsSuspended { get; set; }

    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            QuitRequestedEvent?.Invoke();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        var previous = current;
        current = this;
        try
        {
            Log.Frame = Time.FrameCount + 1;

            // 1. Services first: their events reach the game on this thread, before it runs.
            Services.Pump(realDeltaSeconds);
            if (IsSuspended?.Invoke() == true)
            {
                Input.ReleaseAll();
                return;
            }

            Time.BeginFrame(realDeltaSeconds);
            Input.Commit();

            // 2. An asynchronous load that finished becomes active now.
            Scenes.AdvanceLoads();

            // 3. Fixed steps.
            RunFixedSteps();

            // 4. Start, 5. update and routines, 6. late update.
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.RunFramePass();
            Lifecycle.RunLateUpdates();

            // 8. End of frame (7, rendering, is the window host's, between frames).
            Routines.RunEndOfFramePass();
            Lifecycle.FlushDestroyed();
            Scenes.ApplySyncLoad();
            Store.CommitFrame();
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Unloads everything (disable and destroy handlers run) and commits the store.</summary>
    public void Shutdown()
    {
        var previous = current;
        current = this;
        try
        {
            Scenes.UnloadAll();
            Store.Save();
        }
        finally
        {
            current = previous;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= step && step > 0)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Scenes.StepLoadedSystems(step);

                Time.CountFixedStep();
                Routines.RunFixedStepPass(Time.FixedStepCount);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }
}
