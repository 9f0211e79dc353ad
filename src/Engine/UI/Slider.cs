using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>A horizontal slider between a minimum and a maximum.</summary>
public sealed class Slider : Selectable
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>The empty part of the track, behind the fill (alpha 0 draws none).</summary>
    public Color TrackColor { get; set; } = new(0.1f, 0.12f, 0.18f, 0.55f);

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped to the range; setting a different value raises the change event.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue =>
        MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue))
        {
            newValue = MinValue;
        }

        float low = Math.Min(MinValue, MaxValue);
        float high = Math.Max(MinValue, MaxValue);
        newValue = Math.Clamp(newValue, low, high);
        if (WholeNumbers)
        {
            newValue = MathF.Round(newValue);
        }

        if (newValue == value)
        {
            return;
        }

        value = newValue;
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
