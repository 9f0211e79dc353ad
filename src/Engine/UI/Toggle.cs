/*
 * Keeps an on/off state that presses flip through the notifying IsOn setter, while
 * SetIsOnWithoutNotify writes it silently.
 */
namespace RampRivals.Engine.UI;

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Stops a handler that writes the same state back from raising the event again.
            if (isOn == value)
            {
                return;
            }

            // Stored before invoking, so handlers reading IsOn see the new value.
            isOn = value;
            OnValueChanged.Invoke(isOn);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    /// <summary>Flips the switch if it can be pressed now.</summary>
    public bool Press()
    {
        if (!AcceptsPointer)
        {
            return false;
        }

        IsOn = !IsOn;
        return true;
    }
}
