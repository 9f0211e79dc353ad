namespace RampRivals.Engine.UI;

/// <summary>A pressable button; its click handlers are bound by the scene builder.</summary>
public sealed class Button : Selectable
{
    private UiEvent onClick = new();

    /// <summary>
    /// The click handlers. The list can be replaced, so that two buttons share one list of
    /// handlers: a handler added to either then runs for both.
    /// </summary>
    public UiEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Runs the click handlers if the button can be pressed now; returns whether it could.</summary>
    public bool Press()
    {
        if (!AcceptsPointer)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}
