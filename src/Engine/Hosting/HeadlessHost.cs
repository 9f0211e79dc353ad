using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Hosting;

/// <summary>
/// Runs the engine's frame loop without a window, on a stepped clock. Tests load scenes by
/// name, step frames or seconds, press buttons by name and read the store, the log and fakes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsFolder;
    private readonly SqliteSettingsStore? sqlite;
    private readonly DataFolderLock? folderLock;
    private bool disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        ownsFolder = Options.DataFolder == null;
        DataFolder = Options.DataFolder ?? Path.Combine(Path.GetTempPath(), "ramprivals-test-" + Guid.NewGuid().ToString("N"));
        Files.CreatePrivateDirectory(DataFolder);
        Log = new Log(Options.LogToStandardError);
        if (!Log.TryOpenFile(Path.Combine(DataFolder, "logs", "game.log"), out var logProblem))
        {
            Log.Warning(logProblem);
        }

        ISettingsStore store;
        if (Options.InMemoryStore)
        {
            store = new MemorySettingsStore();
        }
        else
        {
            if (!DataFolderLock.TryAcquire(DataFolder, out folderLock, out var message))
            {
                Log.Dispose();
                throw new InvalidOperationException(message);
            }

            sqlite = SqliteSettingsStore.Open(DataFolder, Log);
            store = sqlite;
        }

        Device = Options.Device;
        Engine = new GameEngine(store, Device, Log, new GameRandom(Options.Seed))
        {
            RethrowErrors = Options.RethrowErrors,
        };
        Engine.Scenes.AsyncLoadSeconds = Options.AsyncLoadSeconds;
        Options.Setup?.Invoke(Engine);
    }

    public HeadlessOptions Options { get; }

    public GameEngine Engine { get; }

    public string DataFolder { get; }

    public Log Log { get; }

    public DeviceFacts Device { get; }

    public ISettingsStore Store => Engine.Store;

    public string ActiveScene => Engine.Scenes.ActiveSceneName;

    /// <summary>Loads a scene by name and runs frames until it is active.</summary>
    public void Load(string sceneName)
    {
        if (!Engine.Scenes.LoadScene(sceneName))
        {
            throw new ArgumentException($"Unknown scene '{sceneName}'.", nameof(sceneName));
        }

        Step();
    }

    /// <summary>Loads the scene at a build position (0 is the splash scene).</summary>
    public void Load(int buildIndex)
    {
        if (!Engine.Scenes.LoadScene(buildIndex))
        {
            throw new ArgumentException($"No scene at build position {buildIndex}.", nameof(buildIndex));
        }

        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Options.FrameDelta);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling((seconds / Options.FrameDelta) - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit (real seconds).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Options.FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.RunFrame(Options.FrameDelta);
        }

        return condition();
    }

    /// <summary>An active object by name or path in the loaded scenes.</summary>
    public GameObject? Find(string nameOrPath)
    {
        var previous = GameEngine.Current;
        GameEngine.Current = Engine;
        try
        {
            return Engine.Scenes.FindObject(nameOrPath);
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }

    /// <summary>Any object by name, active or not, in the loaded scenes.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var scene in Engine.Scenes.LoadedScenes())
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (gameObject.Name == name)
                {
                    return gameObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Presses a button by object name or path, as a click would: its handlers run only if it is
    /// shown and interactable. Returns whether it was pressed; throws if there is no such button.
    /// </summary>
    public bool Press(string nameOrPath)
    {
        var target = Find(nameOrPath) ?? throw new InvalidOperationException($"No active object '{nameOrPath}' in scene '{ActiveScene}'.");
        var button = target.GetComponent<Button>();
        if (button != null)
        {
            return WithEngine(button.Press);
        }

        var toggle = target.GetComponent<Toggle>() ?? throw new InvalidOperationException($"'{nameOrPath}' is neither a button nor a toggle.");
        return WithEngine(toggle.Press);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Engine.Shutdown();
        }
        finally
        {
            Engine.Dispose();
            sqlite?.Dispose();
            folderLock?.Dispose();
            Log.Dispose();
            if (ownsFolder)
            {
                try
                {
                    Directory.Delete(DataFolder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private bool WithEngine(Func<bool> action)
    {
        var previous = GameEngine.Current;
        GameEngine.Current = Engine;
        try
        {
            return action();
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }
}
