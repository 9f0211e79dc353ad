using RampRivals.Engine.UI;

namespace RampRivals.Game.Ui;

/// <summary>
/// Keeps a row of buttons centred on their parent as some of them come and go: the shown ones
/// are placed side by side, a gap apart, around <see cref="CentreX"/>, so a button left alone
/// does not sit off to one side of an empty slot.
/// </summary>
public sealed class CentredRow : Behaviour
{
    public GameObject?[] items = [];

    /// <summary>Reference pixels between two shown items.</summary>
    public float gap = 40f;

    /// <summary>Horizontal offset of the row's centre from the items' anchor.</summary>
    public float CentreX { get; set; }

    protected override void OnEnable() => Arrange();

    protected override void OnLateUpdate() => Arrange();

    /// <summary>Places the shown items; hidden ones keep their place and take none.</summary>
    public void Arrange()
    {
        float width = 0f;
        int shown = 0;
        foreach (var item in items)
        {
            if (item != null && item.ActiveSelf && item.GetComponent<RectLayout>() is { } rect)
            {
                width += rect.SizeDelta.X;
                shown++;
            }
        }

        if (shown == 0)
        {
            return;
        }

        float left = CentreX - ((width + (gap * (shown - 1))) / 2f);
        foreach (var item in items)
        {
            if (item != null && item.ActiveSelf && item.GetComponent<RectLayout>() is { } rect)
            {
                // The offset is the item's pivot, which the kit puts at its anchor's fraction.
                rect.AnchoredPosition = new(left + (rect.SizeDelta.X * rect.Pivot.X), rect.AnchoredPosition.Y);
                left += rect.SizeDelta.X + gap;
            }
        }
    }
}
