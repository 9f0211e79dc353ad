namespace RampRivals.Game;

/// <summary>One weapon of the mode menu's shop: its model, prices in coins and cash, and stats (0..1).</summary>
public sealed class Gun
{
    public GameObject? PlayerModel;
    public int Price;
    public int CashPrice;
    public string Description = string.Empty;
    public float Damage;
    public float ZoomLevel;
    public float Stability;
    public float Range;
    public bool isUnlocked;
}
