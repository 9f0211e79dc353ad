namespace RampRivals.Game.Content.Vehicles;

/// <summary>The four body styles; each comes in two colours.</summary>
public enum VehicleLook
{
    /// <summary>Low, sleek road car with a wedge nose and a spoiler.</summary>
    Car,

    /// <summary>Small, round and bouncy, with big eyes for headlights.</summary>
    Frog,

    /// <summary>Monster truck: a pickup body high above huge wheels.</summary>
    BigCar,

    /// <summary>Boxy off-roader with a roof rack and a spare wheel.</summary>
    Ranger,
}
