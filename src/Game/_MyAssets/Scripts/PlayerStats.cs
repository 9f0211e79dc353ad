namespace RampRivals.Game;

/// <summary>Name and the four garage bars of one vehicle, each bar a fill fraction from 0 to 1.</summary>
public sealed class PlayerStats
{
    public string name = string.Empty;

    public float speed;

    public float acceleration;

    public float rotation;

    public float stability;
}
