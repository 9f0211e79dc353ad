namespace RampRivals.Desktop.UI;

/// <summary>
/// What the pointer is over: the node index of the top-most graphic that catches it (or -1), the
/// widget that handles it (null when the graphic only blocks) and the scroll view it lies in.
/// </summary>
public readonly record struct UiHit(int NodeIndex, Engine.UI.Selectable? Handler, Engine.UI.ScrollView? ScrollView)
{
    public static readonly UiHit None = new(-1, null, null);

    /// <summary>The pointer is over UI, so the 3D scene must ignore it.</summary>
    public bool OverUi => NodeIndex >= 0;
}
