namespace RampRivals.Game.Ui;

/// <summary>Font sizes by role, in reference pixels of the 1920x1080 canvas.</summary>
public static class TypeScale
{
    /// <summary>One word filling the middle of the screen ("GO!").</summary>
    public const float Giant = 220;

    /// <summary>The game's name, a countdown number, a win headline.</summary>
    public const float Hero = 150;

    /// <summary>A number shown large inside a ring (the revive seconds).</summary>
    public const float Display = 130;

    /// <summary>A panel's headline ("PAUSED", "YOU LOSE"), the player's place.</summary>
    public const float Headline = 100;

    /// <summary>The main call to action ("PLAY"), the loading caption.</summary>
    public const float Title = 72;

    /// <summary>A card's title ("SETTINGS", "LEVEL COMPLETE"), a figure in a result row.</summary>
    public const float Heading = 62;

    /// <summary>Large buttons and counters.</summary>
    public const float Large = 52;

    /// <summary>Ordinary buttons and labels.</summary>
    public const float Body = 40;

    /// <summary>Hints and small buttons.</summary>
    public const float Small = 34;

    /// <summary>Short tags beside bars ("YOU", distances).</summary>
    public const float Caption = 30;

    /// <summary>Lines of help text.</summary>
    public const float Fine = 28;
}
