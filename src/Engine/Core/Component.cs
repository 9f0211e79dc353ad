namespace RampRivals.Engine.Core;

/// <summary>A piece of data or behaviour attached to one game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    protected Component()
        : base(string.Empty)
    {
    }

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>The engine this component's object lives in (or the thread's current engine).</summary>
    public GameEngine Engine => owner?.Scene?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Whether this component goes when <paramref name="scene"/> does: destroyed already, or on an object of that scene.</summary>
    public bool GoesWith(Scenes.Scene scene) => IsDestroyed || ReferenceEquals(owner?.Scene, scene);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GameObject.GetComponent<T>();
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    internal void SetOwner(GameObject gameObject)
    {
        owner = gameObject;
        Name = gameObject.Name;
    }

    internal void InvokeAttached() => OnAttached();

    internal void InvokeRemoved() => OnRemoved();

    /// <summary>Called when the component is added, before any lifecycle call. Models use it to find siblings.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed for good.</summary>
    protected virtual void OnRemoved()
    {
    }
}
