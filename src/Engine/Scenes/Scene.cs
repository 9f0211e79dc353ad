using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its root objects and its per-scene systems.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<ISceneSystem> systems = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's objects receive lifecycle calls.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Ambient light, fog and sky of this scene.</summary>
    public RenderSettings Render { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The system of a type, created on first use (for example the physics world).</summary>
    public T GetSystem<T>(Func<Scene, T> create)
        where T : class, ISceneSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        var created = create(this);
        systems.Add(created);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    public T? FindSystem<T>()
        where T : class, ISceneSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, depth-first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }

        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current.IsDestroyed)
            {
                continue;
            }

            yield return current;
            var children = current.ChildTransforms;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i].GameObject);
            }
        }
    }

    public override string ToString() => $"Scene {Name} (#{BuildIndex})";

    internal void AddRoot(GameObject gameObject)
    {
        if (!roots.Contains(gameObject))
        {
            roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal void StepSystems(float deltaTime)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].FixedStep(deltaTime);
        }
    }

    internal void DisposeSystems()
    {
        foreach (var system in systems)
        {
            system.Dispose();
        }

        systems.Clear();
    }
}
