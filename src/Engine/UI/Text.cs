namespace RampRivals.Engine.UI;

/// <summary>A line or block of UTF-8 text.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The shown text (the name keeps game code close to its data model).</summary>
    public string text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 36;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12;

    public bool Bold { get; set; }

    /// <summary>Draws a dark outline for readability over the 3D view.</summary>
    public bool Outline { get; set; }
}
