namespace RampRivals.Game;

/// <summary>One level button of the mode menu's level grid and the marks that show its state.</summary>
public sealed class LevelDataCustom : Behaviour
{
    public Text? LevelText;
    public Button? LevelButton;
    public Image? LevelImage;
    public GameObject? Lock;
    public GameObject? Active;
    public GameObject? Complete;
    public GameObject? WatchVideoBtn;
}
