namespace RampRivals.Engine.UI;

/// <summary>A pressable button; its click handlers are bound by the scene builder.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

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
