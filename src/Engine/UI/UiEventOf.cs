namespace RampRivals.Engine.UI;

/// <summary>A list of handlers that receive a value (slider value, toggle state, field text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();

    public int Count => handlers.Count;

    public void AddListener(Action<T> handler) => handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        var snapshot = handlers.ToArray();
        foreach (var handler in snapshot)
        {
            handler(value);
        }
    }
}
