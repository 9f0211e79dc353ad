using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent: anchors (fractions of the parent, 0,0 = bottom left),
/// a pivot, an offset of the pivot from the anchor point and a size, in reference pixels of the
/// canvas (1920x1080). The element's own transform is ignored for layout except its scale.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size, added to the anchors' span when the anchors are apart.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent with a margin.</summary>
    public RectLayout Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors to a point of the parent (0..1 each) with a size and an offset.</summary>
    public RectLayout At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle in canvas reference pixels (origin bottom left, y up) inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        float minX = parent.X + (parent.Width * AnchorMin.X);
        float maxX = parent.X + (parent.Width * AnchorMax.X);
        float minY = parent.Y + (parent.Height * AnchorMin.Y);
        float maxY = parent.Y + (parent.Height * AnchorMax.Y);
        float width = (maxX - minX) + SizeDelta.X;
        float height = (maxY - minY) + SizeDelta.Y;
        float pivotX = minX + ((maxX - minX) * Pivot.X) + AnchoredPosition.X;
        float pivotY = minY + ((maxY - minY) * Pivot.Y) + AnchoredPosition.Y;
        var scale = Transform.LocalScale;
        width *= scale.X;
        height *= scale.Y;
        return new UiRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }
}
