using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.UI;

/// <summary>
/// Where UI elements sit relative to each other, in canvas reference pixels, without a window:
/// the canvas root is taken at the reference resolution, which is exact for any two elements that
/// share anchors and close enough for the rest.
/// </summary>
public static class UiPlacement
{
    /// <summary>An element's rectangle in its canvas.</summary>
    public static UiRect RectOf(Transform element)
    {
        var parent = element.Parent;
        if (parent == null || element.GetComponent<Canvas>() != null)
        {
            return new UiRect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        }

        var parentRect = RectOf(parent);
        var layout = element.GetComponent<RectLayout>();
        return layout?.Resolve(parentRect) ?? parentRect;
    }

    /// <summary>
    /// The anchored position that puts a centre-anchored child of <paramref name="from"/> on the
    /// centre of <paramref name="to"/>.
    /// </summary>
    public static Vector2 OffsetBetween(Transform? from, Transform to)
    {
        var target = RectOf(to);
        var origin = from == null ? new UiRect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y) : RectOf(from);
        return new Vector2(
            target.X + (target.Width / 2) - (origin.X + (origin.Width / 2)),
            target.Y + (target.Height / 2) - (origin.Y + (origin.Height / 2)));
    }
}
