using System.Globalization;
using System.Text.Json;

namespace RampRivals.Game.Content.Levels;

/// <summary>
/// The most a level file may hold. Every count and size has a limit, so a file (shipped or made by
/// a player) can never build a scene that eats the machine or a race that cannot finish in time:
/// the shipped levels use a fraction of each, and a level at every limit at once still races.
/// A file over a limit is refused with the file, the field and the limit named.
/// </summary>
public static class LevelLimits
{
    /// <summary>Bytes of a level file (the largest shipped one is under 3 KB).</summary>
    public const int FileBytes = 256 * 1024;

    /// <summary>Characters of a text field (name, stunt).</summary>
    public const int TextLength = 100;

    public const int Pieces = 120;

    /// <summary>Coins in all, those listed and those the pieces place.</summary>
    public const int Coins = 600;

    public const int NitroPads = 60;

    public const int BouncePads = 60;

    public const int Movers = 40;

    public const int Props = 400;

    public const int RouteWaypoints = 400;

    private static readonly (string Field, int Limit)[] Lists =
    [
        ("pieces", Pieces), ("coins", Coins), ("nitroPads", NitroPads), ("bouncePads", BouncePads),
        ("movers", Movers), ("props", Props), ("route", RouteWaypoints),
    ];

    /// <summary>Reports every list over its limit; false when there is one (the level is not read further).</summary>
    internal static bool CheckLists(JsonElement root, ContentReader reader)
    {
        bool within = true;
        foreach (var (field, limit) in Lists)
        {
            if (root.TryGetProperty(field, out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() > limit)
            {
                reader.Fail(field, string.Create(CultureInfo.InvariantCulture, $"has {list.GetArrayLength()} entries; a level holds at most {limit}"));
                within = false;
            }
        }

        return within;
    }

    /// <summary>The problem with a file of this size, or null when it is within the limit.</summary>
    internal static string? FileTooLarge(long bytes) => bytes > FileBytes
        ? string.Create(CultureInfo.InvariantCulture, $"is {bytes} bytes; a level file may be at most {FileBytes} bytes")
        : null;
}
