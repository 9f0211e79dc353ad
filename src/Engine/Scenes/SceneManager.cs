using RampRivals.Engine.Core;

namespace RampRivals.Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. One scene is active at a time, plus the keep-alive
/// scene that holds objects marked to survive loads. Scenes are built in code by their builders.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<(string Name, Action<Scene> Builder)> buildList = new();
    private readonly List<SceneLoadOperation> pendingAsync = new();
    private SceneLoadOperation? pendingSync;
    private Scene? building;
    private readonly List<GameObject> pendingKeepAlive = new();

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        KeepAlive = new Scene(engine, "KeepAlive", -1) { IsLoaded = true };
    }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    /// <summary>Objects moved here live until the engine stops.</summary>
    public Scene KeepAlive { get; }

    /// <summary>How long (real seconds) an asynchronous load takes to reach 0.9; 0 means two frames.</summary>
    public double AsyncLoadSeconds { get; set; } = 0.35;

    public int SceneCount => buildList.Count;

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Where a <c>new GameObject(name)</c> goes: the scene being built, else the active one.</summary>
    public Scene? SceneForNewObjects => building ?? ActiveScene;

    /// <summary>Adds a scene at the next build position.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        }

        buildList.Add((name, builder));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string? NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count ? buildList[buildIndex].Name : null;

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public bool LoadScene(string name) => QueueSync(IndexOf(name), name);

    public bool LoadScene(int buildIndex) => QueueSync(buildIndex, $"#{buildIndex}");

    /// <summary>Loads over a few frames; the scene activates by itself when the load is complete.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => QueueAsync(IndexOf(name), name);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => QueueAsync(buildIndex, $"#{buildIndex}");

    public IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene != null)
        {
            yield return ActiveScene;
        }

        yield return KeepAlive;
    }

    public GameObject? FindObject(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed)
                {
                    continue;
                }

                if (slash < 0)
                {
                    if (root.Name == rootName && root.ActiveInHierarchy)
                    {
                        return root;
                    }
                }
                else if (root.Name == rootName)
                {
                    var found = root.Transform.Find(trimmed[(slash + 1)..]);
                    if (found != null && found.GameObject.ActiveInHierarchy)
                    {
                        return found.GameObject;
                    }
                }
            }
        }

        if (slash < 0)
        {
            // A bare name matches any active object of that name, as a convenience for tools and tests.
            foreach (var scene in LoadedScenes())
            {
                foreach (var gameObject in scene.AllObjects())
                {
                    if (gameObject.Name == rootName && gameObject.ActiveInHierarchy)
                    {
                        return gameObject;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, in scene order (the active scene, then the keep-alive one).</summary>
    public GameObject? FindWithTag(string tag) => FindTagged(ActiveScene, tag) ?? FindTagged(KeepAlive, tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (gameObject.ActiveInHierarchy && gameObject.CompareTag(tag))
                {
                    result.Add(gameObject);
                }
            }
        }

        return result;
    }

    public T? FindFirstByType<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (!includeInactive && !gameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var found = gameObject.GetComponent<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindAllByType<T>(bool includeInactive)
        where T : class
    {
        var result = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var gameObject in scene.AllObjects())
            {
                if (includeInactive || gameObject.ActiveInHierarchy)
                {
                    foreach (var component in gameObject.Components)
                    {
                        if (component is T match && !component.IsDestroyed)
                        {
                            result.Add(match);
                        }
                    }
                }
            }
        }

        return result;
    }

    /// <summary>Steps the systems of the active and keep-alive scenes (no enumerator: runs every fixed step).</summary>
    // A walk by index, not through the scene's object enumeration: game code looks objects up by
    // tag in play (a nitro pad finding the player's car), and that should cost no allocation.
    private static GameObject? FindTagged(Scene? scene, string tag)
    {
        if (scene == null)
        {
            return null;
        }

        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagged(roots[i], tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindTagged(GameObject gameObject, string tag)
    {
        if (gameObject.IsDestroyed)
        {
            return null;
        }

        if (gameObject.ActiveInHierarchy && gameObject.CompareTag(tag))
        {
            return gameObject;
        }

        var children = gameObject.ChildTransforms;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindTagged(children[i].GameObject, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void StepLoadedSystems(float deltaTime)
    {
        ActiveScene?.StepSystems(deltaTime);
        KeepAlive.StepSystems(deltaTime);
    }

    internal void MoveToKeepAlive(GameObject root)
    {
        if (ReferenceEquals(root.Scene, KeepAlive))
        {
            return;
        }

        bool fromSceneBeingBuilt = root.Scene is { IsLoaded: false };
        root.Scene?.RemoveRoot(root);
        root.SetScene(KeepAlive);
        KeepAlive.AddRoot(root);
        if (fromSceneBeingBuilt)
        {
            // Its handlers run when the scene it was built with becomes active.
            pendingKeepAlive.Add(root);
        }
    }

    /// <summary>Advances asynchronous loads; called at the start of every frame.</summary>
    internal void AdvanceLoads()
    {
        if (pendingAsync.Count == 0)
        {
            return;
        }

        var operation = pendingAsync[0];
        if (operation.Built == null)
        {
            operation.Built = Build(operation.BuildIndex);
            operation.StartedAt = engine.Time.RealtimeSinceStartup;
            operation.Progress = 0.1f;
            return;
        }

        double elapsed = engine.Time.RealtimeSinceStartup - operation.StartedAt;
        float progress = AsyncLoadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, 0.1 + (0.8 * elapsed / AsyncLoadSeconds));
        if (operation.Progress < 0.9f)
        {
            operation.Progress = progress;
            return;
        }

        pendingAsync.RemoveAt(0);
        Activate(operation.Built);
        operation.Complete();
    }

    /// <summary>Performs a synchronous switch asked for during this frame; called at the end of the frame.</summary>
    internal void ApplySyncLoad()
    {
        if (pendingSync == null)
        {
            return;
        }

        var operation = pendingSync;
        pendingSync = null;
        Activate(Build(operation.BuildIndex));
        operation.Complete();
    }

    internal void UnloadAll()
    {
        if (ActiveScene != null)
        {
            Unload(ActiveScene);
            ActiveScene = null;
        }

        Unload(KeepAlive);
    }

    private bool QueueSync(int buildIndex, string label)
    {
        if (!Valid(buildIndex, label))
        {
            return false;
        }

        pendingSync = new SceneLoadOperation(buildList[buildIndex].Name, buildIndex) { RequestedFrame = engine.Time.FrameCount };
        return true;
    }

    private SceneLoadOperation QueueAsync(int buildIndex, string label)
    {
        if (!Valid(buildIndex, label))
        {
            var failed = new SceneLoadOperation(label, buildIndex) { Failed = true };
            failed.Complete();
            return failed;
        }

        var operation = new SceneLoadOperation(buildList[buildIndex].Name, buildIndex) { RequestedFrame = engine.Time.FrameCount };
        pendingAsync.Add(operation);
        return operation;
    }

    private bool Valid(int buildIndex, string label)
    {
        if (buildIndex >= 0 && buildIndex < buildList.Count)
        {
            return true;
        }

        var known = string.Join(", ", buildList.Select(static s => s.Name));
        engine.Log.Error($"Scene '{label}' is not in the build list ({known}); staying in '{ActiveSceneName}'.");
        return false;
    }

    private Scene Build(int buildIndex)
    {
        var (name, builder) = buildList[buildIndex];
        var scene = new Scene(engine, name, buildIndex);
        var previous = building;
        building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            building = previous;
        }

        return scene;
    }

    private void Activate(Scene scene)
    {
        if (ActiveScene != null)
        {
            Unload(ActiveScene);
        }

        ActiveScene = scene;
        scene.IsLoaded = true;
        engine.Time.SceneLoadedAt = engine.Time.Time;
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && ReferenceEquals(root.Scene, scene))
            {
                engine.Lifecycle.Apply(root, parentActive: true);
            }
        }

        if (pendingKeepAlive.Count > 0)
        {
            var kept = pendingKeepAlive.ToArray();
            pendingKeepAlive.Clear();
            foreach (var root in kept)
            {
                if (!root.IsDestroyed)
                {
                    engine.Lifecycle.Apply(root, parentActive: true);
                }
            }
        }

        SceneActivated?.Invoke(scene);
    }

    private void Unload(Scene scene)
    {
        SceneUnloading?.Invoke(scene);
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            engine.Lifecycle.DestroyObject(root, detach: false);
        }

        scene.IsLoaded = false;
        scene.DisposeSystems();
    }
}
