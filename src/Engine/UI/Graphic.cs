using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>Something drawn on a canvas: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic blocks the pointer from what is behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectLayout? Layout => GameObject.GetComponent<RectLayout>();
}
