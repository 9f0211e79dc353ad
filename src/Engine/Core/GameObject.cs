/*
 * Holds a scene object's components and keeps its active flags, its scene and the lifecycle
 * handlers in step when the structure changes. Activity has two parts: the object's own flag, set
 * through SetActive, and a cached result that also depends on the ancestors, which
 * RefreshActivation recomputes. In a loaded scene the change goes to Lifecycle, which sets the
 * flags and calls handlers; elsewhere only the flags move down the tree. Components enter through
 * Attach, which sets the owner before Lifecycle hears of them. Destroy removes nothing itself, so
 * lookups go on finding the target until its destruction is carried out.
 */
using System.Numerics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Core;

/// <summary>An object in a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    /// <summary>
    /// Kept in the order added, with the transform first, so a lookup that could match several
    /// components returns the earliest one.
    /// </summary>
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, GameEngine.Current?.Scenes.SceneForNewObjects)
    {
    }

    /// <summary>
    /// With a null scene the object belongs to no scene, so adding components or changing activity
    /// calls no create or enable handlers.
    /// </summary>
    public GameObject(string name, Scene? scene)
        : base(name)
    {
        // The transform is wired directly because Attach rejects transforms. It must exist before
        // AddRoot hands this object to the scene.
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (scene != null)
        {
            scene.AddRoot(this);
            Scene = scene;
        }
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = DefaultTag;

    public int Layer { get; set; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        // The old value has to be read before the flag changes, since RefreshActivation compares
        // the two. Under an inactive parent, SetActive(true) goes from false to false and calls no
        // handler.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActivation(wasActive);
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before any lifecycle call of it.</summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        // The component has no owner yet, so reading its GameObject or Transform inside configure
        // throws.
        configure?.Invoke(component);
        // On an active object in a loaded scene this runs OnCreate, then OnEnable if the component
        // is still enabled; OnStart waits for the next RunStarts. During a prefab build these
        // calls are put off.
        Attach(component);
        return component;
    }

    /// <summary>Adds a component that was created and configured by the caller.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            // The type test also accepts interfaces and base classes. A component waiting for
            // destruction still matches; one already destroyed does not.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object hides its whole subtree, so the search stops here without visiting
        // the children.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // The search goes depth-first: the first child's descendants are tried before the second
        // child itself.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's. Inactive ancestors
        // are searched too.
        for (var current = Transform; current != null; current = current.Parent)
        {
            var found = current.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Creates a child object under this one, keeping local values at zero.</summary>
    public GameObject CreateChild(string name, Vector3? localPosition = null)
    {
        // The constructor first registers the child as a root of the scene; SetParent then puts it
        // in its place under this object.
        var child = new GameObject(name, Scene);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        if (localPosition.HasValue)
        {
            child.Transform.LocalPosition = localPosition.Value;
        }

        return child;
    }

    /// <summary>An active object by name or path ("Canvas/Panel") in the loaded scenes.</summary>
    public static GameObject? Find(string path) => GameEngine.Current?.Scenes.FindObject(path);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current?.Scenes.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameEngine.Current?.Scenes.FindAllWithTag(tag) ?? new List<GameObject>();

    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class => GameEngine.Current?.Scenes.FindFirstByType<T>(includeInactive);

    public static List<T> FindObjectsByType<T>(bool includeInactive = false)
        where T : class => GameEngine.Current?.Scenes.FindAllByType<T>(includeInactive) ?? new List<T>();

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        // The raw null test keeps the three cases apart, and a repeated request is dropped here,
        // so one target is not queued twice through this method.
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object instead.");
        }

        // The target's own scene decides which engine handles it; the current engine serves only
        // targets that have no scene.
        var engine = (target as GameObject)?.Scene?.Engine ?? (target as Component)?.GameObject.Scene?.Engine ?? GameEngine.Current;
        if (engine == null)
        {
            // With no engine there is no queue, so the target is only marked as pending.
            target.IsDestroyPending = true;
            return;
        }

        engine.Lifecycle.QueueDestroy(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        var engine = target.Scene?.Engine ?? GameEngine.Current;
        if (engine == null)
        {
            return;
        }

        // The whole tree moves, even when the target is a nested child.
        var root = target.Transform.Root.GameObject;
        engine.Scenes.MoveToKeepAlive(root);
    }

    /// <summary>Creates an instance of a prefab in the active scene at a pose.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.Lifecycle.Instantiate(prefab, position, rotation, parent);
    }

    /// <summary>
    /// The order matters: the owner is set first so that OnAttached can find siblings, and
    /// Lifecycle is told last so that OnCreate runs on a fully attached component.
    /// </summary>
    internal void Attach(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.SetOwner(this);
        components.Add(component);
        if (component is Behaviour behaviour)
        {
            // Kind starts out as that of plain Behaviour, which overrides no frame handler.
            // Without this refresh, Enable would put the behaviour in none of the pass lists.
            behaviour.RefreshKind();
        }

        component.InvokeAttached();
        Scene?.Engine?.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetScene(scene);
        }
    }

    internal void OnParentChanged(GameObject? newParent)
    {
        if (newParent != null)
        {
            // Must come before SetScene, which replaces Scene; afterwards the call would go to the
            // new parent's scene and leave a stale root in the old one.
            Scene?.RemoveRoot(this);
            if (!ReferenceEquals(newParent.Scene, Scene))
            {
                SetScene(newParent.Scene);
            }
        }
        else if (Scene != null)
        {
            // Losing its parent does not change the object's scene; it becomes a root there.
            Scene.AddRoot(this);
        }
    }

    /// <summary>Recomputes the hierarchy flag and runs enable/disable handlers where it changed.</summary>
    internal void RefreshActivation(bool wasActive)
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool nowActive = activeSelf && parentActive;
        // An unchanged result ends the work here, because the descendants depend on this object
        // only through that value.
        if (nowActive == wasActive)
        {
            return;
        }

        var lifecycle = Scene?.Engine?.Lifecycle;
        // Before the scene is loaded only flags are stored, so no handler runs against a
        // half-built scene.
        if (lifecycle != null && Scene!.IsLoaded)
        {
            lifecycle.SetHierarchyActive(this, nowActive);
        }
        else
        {
            SetActiveFlagRecursive(nowActive);
        }
    }

    internal void SetActiveFlagRecursive(bool parentActive)
    {
        // Each level combines its own flag with the result above. A child with its own flag off
        // stays inactive when its parent turns on, and so do the objects below it.
        ActiveInHierarchy = activeSelf && parentActive;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActiveFlagRecursive(ActiveInHierarchy);
        }
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    internal IReadOnlyList<Transform> ChildTransforms => Transform.Children;

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            // Results are appended to one shared list, parents before children.
            child.GameObject.CollectInChildren(result, includeInactive);
        }
    }
}
