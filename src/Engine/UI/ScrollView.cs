using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.UI;

/// <summary>
/// A clipped viewport over a larger content object. Normalised positions run 0..1 (horizontal:
/// 0 = left edge, vertical: 1 = top edge), as game code that centres an item expects.
/// </summary>
public sealed class ScrollView : Selectable
{
    private Vector2 normalizedPosition = new(0, 1);

    /// <summary>The object whose children scroll; the scene builder sets it.</summary>
    public GameObject? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Size of the content in reference pixels.</summary>
    public Vector2 ContentSize { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => normalizedPosition;
        set
        {
            var clamped = new Vector2(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1));
            if (clamped == normalizedPosition)
            {
                return;
            }

            normalizedPosition = clamped;
            OnValueChanged.Invoke(normalizedPosition);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => NormalizedPosition = new Vector2(normalizedPosition.X, value);
    }
}
