namespace RampRivals.Engine.UI;

/// <summary>A picture (or a plain panel without one) with an optional fill.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Corner radius in reference pixels, for panels and buttons.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws a soft shadow under the rectangle.</summary>
    public bool Shadow { get; set; }

    public bool PreserveAspect { get; set; }
}
