using System.Drawing;

namespace RampRivals.Platform.Ads;

/// <summary>A banner or MREC as the desktop draws it.</summary>
public readonly record struct AdViewState(
    AdFormat Format,
    string AdUnitId,
    AdViewPosition Position,
    Color BackgroundColor,
    bool IsLoaded,
    bool IsShown,
    string? NetworkName)
{
    /// <summary>Drawn only when asked to show and an ad has arrived.</summary>
    public bool IsVisible => IsLoaded && IsShown;
}
