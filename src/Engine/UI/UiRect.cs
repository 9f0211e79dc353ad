namespace RampRivals.Engine.UI;

/// <summary>A rectangle in canvas reference pixels, origin bottom left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public bool Contains(float x, float y) => x >= X && x <= Right && y >= Y && y <= Top;
}
