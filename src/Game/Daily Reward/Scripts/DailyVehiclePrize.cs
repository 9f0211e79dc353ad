using RampRivals.Game.Content.Vehicles;
using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// What the calendar's vehicle day gives: the prize vehicle joins the garage; a player who owns it
/// already gets the day's coins instead, so the day is never empty.
/// </summary>
public static class DailyVehiclePrize
{
    /// <summary>The prize vehicle: a monster truck, fitting the truck day.</summary>
    public const int Vehicle = 4;

    /// <summary>Grants the prize of a claimed truck day; returns the caption that tells the player.</summary>
    public static string Grant(ISettingsStore store, int fallbackCoins)
    {
        var owned = StoreKeys.UnlockPlayer(Vehicle);
        string name = VehicleCatalog.Get(Vehicle).Name.ToUpperInvariant();
        if (owned.Read(store) != 1)
        {
            owned.Write(store, 1);
            return name + " IS YOURS! FIND IT IN THE GARAGE.";
        }

        if (fallbackCoins > 0 && !MenuHub.CountCoins(fallbackCoins, 0.001f))
        {
            StoreKeys.TotalCoins.Add(store, fallbackCoins);
        }

        return "YOU OWN THE " + name + " ALREADY: " + fallbackCoins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS INSTEAD!";
    }
}
