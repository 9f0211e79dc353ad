namespace RampRivals.Game;

/// <summary>
/// Sits on the mode screen: entered from a race's Next button, the mode screen steps aside
/// (the hub opens on the garage instead), and its back button leads to the hub.
/// </summary>
public sealed class ModeInit : Behaviour
{
    /// <summary>"FromGP" when the menus were entered from a race's Next button.</summary>
    public const int FromRaceNext = 2;

    protected override void OnEnable()
    {
        if (StoreKeys.FromGP.Read(Engine.Store) == FromRaceNext)
        {
            GameObject.SetActive(false);
        }
    }

    public void Back()
    {
        if (StoreKeys.FromGP.Read(Engine.Store) == FromRaceNext)
        {
            MainMenuHandler._Instance?.ModeSelectionBack();
        }
    }
}
