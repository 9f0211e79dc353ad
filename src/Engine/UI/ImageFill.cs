namespace RampRivals.Engine.UI;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,

    /// <summary>Filled from the left by <see cref="Image.FillAmount"/>.</summary>
    Horizontal,

    /// <summary>Filled from the bottom.</summary>
    Vertical,

    /// <summary>Filled clockwise from the top by angle.</summary>
    Radial360,
}
