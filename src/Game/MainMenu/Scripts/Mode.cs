namespace RampRivals.Game;

/// <summary>One selectable mode of the mode menu; its index is the theme it races on.</summary>
public sealed class Mode
{
    public ModeTypes Type;
    public Image? ModeMainImage;

    /// <summary>Progress of the videos that open this mode ("1/3").</summary>
    public Text? WatchVideoText;

    public int TotalVideostoWatch;
    public GameObject? Modebtn;

    /// <summary>Selection highlight, shown while this mode is chosen.</summary>
    public GameObject? Active;

    public int TotalLevels;
    public bool isUnlocked;

    /// <summary>Cover shown over a closed mode.</summary>
    public GameObject? LockPanel;

    public string UnlockText = string.Empty;

    /// <summary>Recipe of this mode's level buttons; its root carries a <see cref="LevelDataCustom"/>.</summary>
    public Prefab? LevelPrefab;
}
