namespace RampRivals.Engine.UI;

/// <summary>A list of handlers bound to a widget event (a button click, a slider change).</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();

    public int Count => handlers.Count;

    public void AddListener(Action handler) => handlers.Add(handler);

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke()
    {
        var snapshot = handlers.ToArray();
        foreach (var handler in snapshot)
        {
            handler();
        }
    }
}
