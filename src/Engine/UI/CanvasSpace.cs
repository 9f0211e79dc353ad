using RampRivals.Engine.Core;

namespace RampRivals.Engine.UI;

/// <summary>
/// Where an element sits on its canvas in reference pixels (origin bottom left, y up), worked out
/// from the layouts up to the canvas root without a window, so navigation and tests can reason
/// about positions headless. Scroll positions are not applied: a scrolled item keeps its place in
/// the content.
/// </summary>
public static class CanvasSpace
{
    public static UiRect RectOf(GameObject element)
    {
        var transform = element.Transform;
        if (element.GetComponent<Canvas>() != null || transform.Parent == null)
        {
            return new UiRect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        }

        var parent = RectOf(transform.Parent.GameObject);
        var layout = element.GetComponent<RectLayout>();
        return layout?.Resolve(parent) ?? parent;
    }
}
