/*
 * Turns the node list that UiLayout built into painter calls, back to front, one branch per widget
 * type. Build has to run first, because the rectangles and clips are taken from the nodes as they
 * stand, already in window pixels. Sizes given in canvas units are multiplied by the node's scale
 * before drawing. A single pass draws the nodes and remembers which one has focus; its ring
 * follows after the loop. State shared between calls sits in the painter, whose clip is set for
 * each node and cleared at the end.
 */
using RampRivals.Engine.UI;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Draws a laid-out UI with <see cref="UiPainter"/>. Widgets draw themselves from their own
/// settings: a button without an image is a rounded panel in its state colour (with an image, the
/// image takes the button's hover and press tint), a slider is a track, fill and handle, a toggle
/// a box with a check, a text field a box with its text, caret and selection, and a scroll view
/// its colour as the viewport background (alpha 0 for none) with a position bar.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Canvas units, as are the ring and edge widths below; a scale of 1.5 makes this 27 pixels. It
    /// also rounds the focus ring of a widget that has no Image.
    /// </summary>
    private const float ButtonRadius = 18f;
    /// <summary>
    /// Share of the field's pixel height used as font size: a field 60 pixels high gets 30 pixel
    /// text. The height is already scaled, so the node's scale must not be applied again.
    /// </summary>
    private const float FieldFontShare = 0.5f;
    private const float FocusRingWidth = 7f;
    private const float FocusEdgeWidth = 4f;

    private readonly UiPainter painter;

    public UiRenderer(UiPainter painter)
    {
        this.painter = painter;
    }

    public UiPainter Painter => painter;

    /// <summary>Draws every node in order; <paramref name="time"/> (seconds) blinks the caret.</summary>
    public void Draw(UiLayout layout, double time)
    {
        var nodes = layout.Nodes;
        // Stays -1 when nothing has focus; if several nodes claim it, the last in drawing order
        // gets the ring.
        int focused = -1;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            painter.Clip(node.Clip);
            if (IsFocused(node.Graphic))
            {
                focused = i;
            }

            switch (node.Graphic)
            {
                case Image image:
                    DrawImage(image, node);
                    break;
                case Text text:
                    painter.Text(text.text, node.Rect, text.FontSize * node.Scale, text.Alignment, Dim(text, text.Color), text.Bold, text.Wrap, text.BestFit, text.MinFontSize * node.Scale, text.Outline);
                    break;
                case Button button:
                    // With an active Image on the same object, the image's own node draws the
                    // button through DrawImage, so a panel here would double it.
                    if (button.GetComponent<Image>() is not { IsActiveAndEnabled: true })
                    {
                        painter.Panel(node.Rect, ButtonRadius * node.Scale, button.CurrentColor, shadow: button.Interactable);
                    }

                    break;
                case Slider slider:
                    DrawSlider(slider, node);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, node);
                    break;
                case InputField field:
                    DrawField(field, node, time);
                    break;
                case ScrollView view:
                    DrawScroll(view, node);
                    break;
            }
        }

        // The focus ring goes over everything, so neighbours never hide it.
        if (focused >= 0)
        {
            // The cast holds because IsFocused accepts nothing but a Selectable.
            DrawFocusRing((Selectable)nodes[focused].Graphic, nodes[focused]);
        }

        // The painter keeps its clip between calls, so without this reset whatever is drawn next
        // would be cut to the last node's clip.
        painter.Clip(ScreenRect.Infinite);
    }

    private static bool IsFocused(Graphic graphic) => graphic is Selectable { HasFocus: true } and not ScrollView;

    /// <summary>A thick light ring with a dark edge just outside the widget: a change of shape, not only of colour.</summary>
    private void DrawFocusRing(Selectable widget, UiNode node)
    {
        float ring = FocusRingWidth * node.Scale;
        float edge = FocusEdgeWidth * node.Scale;
        var rect = node.Rect;
        // The ring follows the Image's corners even when that Image is inactive.
        float radius = (widget.GetComponent<Image>() is { } image ? image.CornerRadius : ButtonRadius) * node.Scale;
        // At scale 1 the inner rectangle grows by 7 pixels on each side and the outer by 11. The
        // radii grow by the same amounts, so the corners stay parallel to the widget's.
        float outside = ring + edge;
        var outer = new ScreenRect(rect.X - outside, rect.Y - outside, rect.Width + (2 * outside), rect.Height + (2 * outside));
        var inner = new ScreenRect(rect.X - ring, rect.Y - ring, rect.Width + (2 * ring), rect.Height + (2 * ring));
        // The loop left the clip of the last node drawn, so the focused node's own clip is set
        // again.
        painter.Clip(node.Clip);
        painter.Outline(outer, radius + outside, edge, new EngineColor(0.03f, 0.04f, 0.08f, 0.85f));
        painter.Outline(inner, radius + ring, ring, widget.FocusColor);
    }

    /// <summary>Text and images inside a disabled widget fade with it.</summary>
    private static EngineColor Dim(Graphic graphic, EngineColor color)
    {
        var owner = graphic.GetComponentInParent<Selectable>();
        return owner is { Interactable: false } and not ScrollView ? color * owner.DisabledTint : color;
    }

    private void DrawImage(Image image, UiNode node)
    {
        var color = image.Color;
        if (image.GetComponent<Selectable>() is { } selectable and not ScrollView)
        {
            // The widget's state tints the image that stands for it.
            var state = selectable.CurrentColor;
            // Dividing the state colour by the base colour leaves only the change of state, which
            // then scales the image's own colour. With base red 0.5 and state red 0.6 the factor
            // is 1.2, so an image red of 0.4 becomes 0.48.
            var basis = selectable.Color;
            color = new EngineColor(
                color.R * Ratio(state.R, basis.R),
                color.G * Ratio(state.G, basis.G),
                color.B * Ratio(state.B, basis.B),
                color.A * Ratio(state.A, basis.A));
        }
        else
        {
            color = Dim(image, color);
        }

        if (image.Sprite != null)
        {
            // A sprite is drawn without the corner radius and shadow, which apply to the plain
            // panels below.
            painter.Picture(image.Sprite.Name, node.Rect, color, image.Fill, image.FillAmount, image.PreserveAspect);
            return;
        }

        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                painter.Panel(node.Rect with { Width = node.Rect.Width * image.FillAmount }, image.CornerRadius * node.Scale, color, image.Shadow);
                break;
            case ImageFill.Vertical:
                // The fill rises from the bottom edge: a height of 100 at 0.25 gives a panel 25
                // high whose top is 25 above the bottom.
                float h = node.Rect.Height * image.FillAmount;
                painter.Panel(new ScreenRect(node.Rect.X, node.Rect.Bottom - h, node.Rect.Width, h), image.CornerRadius * node.Scale, color, image.Shadow);
                break;
            case ImageFill.Radial360:
                painter.RadialRect(node.Rect, image.FillAmount, color);
                break;
            default:
                painter.Panel(node.Rect, image.CornerRadius * node.Scale, color, image.Shadow);
                break;
        }
    }

    /// <summary>
    /// A base channel near zero gives 1, which avoids the division and leaves the image's channel
    /// alone. The cap limits brightening: 0.9 over 0.3 gives 2, not 3.
    /// </summary>
    private static float Ratio(float state, float basis) => basis > 1e-4f ? Math.Clamp(state / basis, 0f, 2f) : 1f;

    private void DrawSlider(Slider slider, UiNode node)
    {
        var track = SliderGeometry.Track(node.Rect);
        float radius = SliderGeometry.HandleRadius(node.Rect);
        var fillColor = slider.CurrentColor;
        var empty = slider.TrackColor;
        if (empty.A > 0)
        {
            // Multiplying by the fill's alpha makes the track fade together with the fill.
            painter.Panel(track, track.Height / 2, empty with { A = empty.A * fillColor.A }, shadow: false);
        }

        // The fill's right end and the handle's centre: a track at 100, 200 wide, at value 0.25
        // gives 150.
        float x = track.X + (track.Width * slider.NormalizedValue);
        painter.Panel(track with { Width = x - track.X }, track.Height / 2, fillColor, shadow: false);
        var handle = new ScreenRect(x - radius, node.Rect.Center.Y - radius, radius * 2, radius * 2);
        painter.Panel(handle, radius, slider.Interactable ? EngineColor.White : new EngineColor(0.8f, 0.8f, 0.8f), shadow: true);
    }

    private void DrawToggle(Toggle toggle, UiNode node)
    {
        // The box is a square at the left edge, centred vertically; a 100 by 40 node gives a side
        // of 40.
        float side = Math.Min(node.Rect.Height, node.Rect.Width);
        var box = new ScreenRect(node.Rect.X, node.Rect.Center.Y - (side / 2), side, side);
        painter.Panel(box, side * 0.22f, toggle.IsOn ? toggle.CurrentColor : new EngineColor(0.92f, 0.93f, 0.96f, toggle.CurrentColor.A), shadow: true);
        if (toggle.IsOn)
        {
            float inset = side * 0.18f;
            painter.Picture("Check", new ScreenRect(box.X + inset, box.Y + inset, side - (2 * inset), side - (2 * inset)), EngineColor.White);
        }
    }

    private void DrawField(InputField field, UiNode node, double time)
    {
        var rect = node.Rect;
        var border = field.IsFocused ? new EngineColor(0.25f, 0.55f, 1f) : new EngineColor(0.55f, 0.6f, 0.7f);
        // The border is a full panel that the smaller inner one covers, leaving a rim of the edge
        // width.
        painter.Panel(rect, 10 * node.Scale, border, shadow: false);
        float edge = Math.Max(1.5f, 3 * node.Scale);
        var inner = new ScreenRect(rect.X + edge, rect.Y + edge, rect.Width - (2 * edge), rect.Height - (2 * edge));
        painter.Panel(inner, 8 * node.Scale, field.CurrentColor, shadow: false);
        float size = rect.Height * FieldFontShare;
        float pad = 14 * node.Scale;
        var textBox = new ScreenRect(inner.X + pad, inner.Y, inner.Width - (2 * pad), inner.Height);
        string text = field.Text;
        // Selection and caret share this top, which centres one line height in the box.
        float top = textBox.Center.Y - (painter.Fonts.LineHeight(size) / 2);
        if (field.IsFocused && field.SelectionAnchor != field.CaretPosition)
        {
            // The anchor may lie on either side of the caret, so the two are ordered: anchor 5 and
            // caret 2 select from 2 to 5. Clamping keeps both within the text.
            int a = Math.Clamp(Math.Min(field.SelectionAnchor, field.CaretPosition), 0, text.Length);
            int b = Math.Clamp(Math.Max(field.SelectionAnchor, field.CaretPosition), 0, text.Length);
            float x0 = textBox.X + painter.Measure(text, 0, a, size);
            float x1 = textBox.X + painter.Measure(text, 0, b, size);
            // Drawn before the text, so the glyphs stay on top of the highlight.
            painter.Rect(new ScreenRect(x0, top, x1 - x0, painter.Fonts.LineHeight(size)), new EngineColor(0.3f, 0.55f, 1f, 0.35f));
        }

        if (text.Length == 0)
        {
            painter.Text(field.Placeholder, textBox, size, TextAlignment.MiddleLeft, new EngineColor(0.45f, 0.48f, 0.55f), wrap: false);
        }
        else
        {
            painter.Text(text, textBox, size, TextAlignment.MiddleLeft, new EngineColor(0.1f, 0.12f, 0.16f), wrap: false);
        }

        // The caret shows for the first 0.55 of each second.
        if (field.IsFocused && (time % 1.0) < 0.55)
        {
            float caretX = textBox.X + painter.Measure(text, 0, Math.Clamp(field.CaretPosition, 0, text.Length), size);
            painter.Rect(new ScreenRect(caretX, top, Math.Max(1.5f, 2.5f * node.Scale), painter.Fonts.LineHeight(size)), new EngineColor(0.1f, 0.12f, 0.16f));
        }
    }

    private void DrawScroll(ScrollView view, UiNode node)
    {
        painter.Panel(node.Rect, 12 * node.Scale, view.Color, shadow: false);
        // Content sizes are in canvas units, so the pixel size is divided by the scale; only the
        // size matters here, hence the zero origin.
        var viewport = new UiRect(0, 0, node.Rect.Width / node.Scale, node.Rect.Height / node.Scale);
        var content = UiLayout.ContentSize(view, viewport);
        // An unset content height falls back to the viewport's in ContentSize, so such a view gets
        // no bar.
        if (view.Vertical && content.Y > viewport.Height)
        {
            // A viewport of 200 over content of 800 gives 0.25, so a 300 pixel view has a 75 pixel
            // bar. Position 1 puts it at the top, position 0 at 225 pixels below.
            float share = viewport.Height / content.Y;
            float barHeight = node.Rect.Height * share;
            float y = node.Rect.Y + ((node.Rect.Height - barHeight) * (1 - view.VerticalNormalizedPosition));
            float width = 8 * node.Scale;
            painter.Clip(node.Clip);
            // The layout lists a view before its children, so the content is drawn over this bar
            // where they overlap.
            painter.Panel(new ScreenRect(node.Rect.Right - width - (4 * node.Scale), y, width, barHeight), width / 2, new EngineColor(0, 0, 0, 0.3f), shadow: false);
        }
    }
}
