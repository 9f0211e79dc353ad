namespace RampRivals.Engine.Scenes;

/// <summary>An asynchronous scene load: progress rises to 0.9 while building; done once active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not start (unknown scene); such an operation reports done at once.</summary>
    public bool Failed { get; internal set; }

    internal Scene? Built { get; set; }

    internal double StartedAt { get; set; }

    internal long RequestedFrame { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
