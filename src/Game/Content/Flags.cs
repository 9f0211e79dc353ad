using System.Globalization;

namespace RampRivals.Game.Content;

/// <summary>How a flag's three colours are laid out.</summary>
public enum FlagPattern
{
    /// <summary>Three upright bands, left to right.</summary>
    Upright,

    /// <summary>Three lying bands, top to bottom.</summary>
    Lying,

    /// <summary>A field (first colour) with a cross (second) edged in the third.</summary>
    Cross,

    /// <summary>A field with a disc (second colour) ringed in the third.</summary>
    Disc,

    /// <summary>Two halves split on the diagonal with a star (third colour) in the middle.</summary>
    Diagonal,

    /// <summary>A field with a wide chevron from the hoist.</summary>
    Chevron,
}

/// <summary>
/// The racing flags a player can fly in the mode menu, "Flag0" to "Flag5": made-up team flags,
/// each a pattern and three colours. The menu and the window's painter both read this list.
/// </summary>
public static class Flags
{
    public const string SpritePrefix = "Flag";

    public static readonly IReadOnlyList<(string Name, FlagPattern Pattern, Color First, Color Second, Color Third)> All = new[]
    {
        ("SUNRISE", FlagPattern.Upright, new Color(0.98f, 0.55f, 0.1f), new Color(0.55f, 0.2f, 0.6f), new Color(1f, 0.85f, 0.2f)),
        ("RIVERLAND", FlagPattern.Lying, new Color(0.1f, 0.6f, 0.6f), new Color(0.97f, 0.97f, 0.95f), new Color(0.85f, 0.2f, 0.5f)),
        ("NORTHWIND", FlagPattern.Cross, new Color(0.95f, 0.5f, 0.1f), new Color(0.1f, 0.55f, 0.6f), new Color(0.97f, 0.97f, 0.95f)),
        ("REDSTONE", FlagPattern.Disc, new Color(0.35f, 0.2f, 0.55f), new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.5f, 0.15f)),
        ("STARLIGHT", FlagPattern.Diagonal, new Color(0.1f, 0.6f, 0.55f), new Color(0.1f, 0.15f, 0.35f), new Color(1f, 0.85f, 0.2f)),
        ("HIGHPEAK", FlagPattern.Chevron, new Color(0.55f, 0.15f, 0.5f), new Color(0.98f, 0.98f, 0.98f), new Color(0.2f, 0.7f, 0.9f)),
    };

    public static int Count => All.Count;

    public static string SpriteName(int index) => SpritePrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fresh array of the flag pictures, index = flag number.</summary>
    public static Sprite[] Create()
    {
        var sprites = new Sprite[Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = new Sprite(SpriteName(i));
        }

        return sprites;
    }
}
