/*
 * Creates simple canvas widgets, each as a new child of the given parent. Every factory starts
 * from Element, which adds the RectLayout, and then attaches and configures its own component.
 * Callers get that component back and reach the object through it. Nothing is remembered between
 * calls.
 */
using RampRivals.Engine.Rendering;

namespace RampRivals.Game;

/// <summary>Small widget factories shared by the HUD and settings builders (reference pixels, 1920x1080).</summary>
internal static class PresentationUi
{
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.78f);
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 1f);

    /// <summary>
    /// A null pivot is passed on as it is, leaving the choice to RectLayout.At.
    /// </summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var element = parent.CreateChild(name);
        element.AddComponent<RectLayout>(layout => layout.At(anchor, size, offset, pivot));
        return element;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float cornerRadius = 18f)
    {
        var panel = Element(parent, name, anchor, size, offset);
        return panel.AddComponent<Image>(image =>
        {
            image.Color = color;
            image.CornerRadius = cornerRadius;
            // Panels are decoration, so they do not catch clicks meant for what lies behind them.
            image.RaycastTarget = false;
        });
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var element = Element(parent, name, anchor, size, offset);
        return element.AddComponent<Text>(label =>
        {
            label.text = text;
            label.FontSize = fontSize;
            label.Alignment = alignment;
            label.Bold = bold;
            label.Outline = true;
            // Best fit with wrapping off keeps the text on one line and fits it to the box, so the
            // size given matters as much as the font size.
            label.BestFit = true;
            label.Wrap = false;
            label.Color = TextColor;
        });
    }

    public static Slider Bar(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, bool interactable)
    {
        var element = Element(parent, name, anchor, size, offset);
        return element.AddComponent<Slider>(slider =>
        {
            slider.Color = fill;
            slider.Interactable = interactable;
            // A bar used only as a display must not catch the pointer, so this follows the
            // interactable flag.
            slider.RaycastTarget = interactable;
        });
    }

    /// <summary>
    /// Returns the button without a click listener; the caller adds one. The caption is a child
    /// with the button's own size.
    /// </summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var element = Element(parent, name, anchor, size, offset);
        element.AddComponent<Image>(image =>
        {
            image.Color = color;
            image.CornerRadius = 16f;
            image.Shadow = true;
        });
        var button = element.AddComponent<Button>(b => b.Color = color);
        Label(element, "Caption", caption, new Vector2(0.5f, 0.5f), size, Vector2.Zero, 40f, bold: true);
        return button;
    }
}
