using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// A widget the pointer can press: hover, press and focus state for drawing, the interactable
/// flag, and whether keyboard and gamepad navigation may move focus onto it.
/// </summary>
public abstract class Selectable : Graphic
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether arrow keys, Tab and the d-pad may focus it (held driving buttons say no).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Set by menu navigation while this widget has the keyboard and gamepad focus.</summary>
    public bool HasFocus { get; set; }

    /// <summary>The ring drawn around the widget while it has focus.</summary>
    public Color FocusColor { get; set; } = Color.White;

    public bool IsHovered { get; set; }

    public bool IsPressed { get; set; }

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The colour to draw now, with the state's tint.</summary>
    public Color CurrentColor =>
        !Interactable ? Color * DisabledTint : IsPressed ? Color * PressedTint : IsHovered ? Color * HoverTint : Color;

    /// <summary>Whether the widget takes the pointer now (interactable, enabled and shown).</summary>
    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;
}
