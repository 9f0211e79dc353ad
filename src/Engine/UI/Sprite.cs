namespace RampRivals.Engine.UI;

/// <summary>
/// A picture for UI images, named; the renderer looks the name up in its texture library
/// (procedural pictures generated at start-up). A tint lets one picture serve many looks.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => $"Sprite {Name}";
}
