namespace RampRivals.Game.Content;

/// <summary>
/// The player's avatar pictures, "Avatar0" to "Avatar8". The hub, the profile panel and the race's
/// result rows all take their pictures from here, so an avatar number means the same face everywhere.
/// </summary>
public static class Avatars
{
    public const int Count = 9;

    public const string SpritePrefix = "Avatar";

    /// <summary>A fresh array of the pictures, index = avatar number ("dpNo").</summary>
    public static Sprite[] Create()
    {
        var pictures = new Sprite[Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Sprite(SpritePrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return pictures;
    }

    /// <summary>A stored avatar number made safe to index with: anything outside the list is avatar 0.</summary>
    public static int Clamp(int stored, int available) => stored >= 0 && stored < available ? stored : 0;
}
