namespace RampRivals.Game;

/// <summary>Kinds of mode; the menu keeps one per mode but never branches on it.</summary>
public enum ModeTypes
{
    Campaign_Mode = 0,
    Beat_em = 1,
    Jet = 2,
    SportsCar = 3,
    Truck = 4,
    DINO = 5,
    Suv = 6,
    MegaRamps = 7,
    ImpossibleTracks = 8,
}
