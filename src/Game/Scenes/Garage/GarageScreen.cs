namespace RampRivals.Game.Scenes;

/// <summary>
/// The garage panel's own behaviour: while it is open the hub panel under it is hidden (however
/// the garage was opened: the hub's play button, the garage button, or the race's Next), and
/// closing it (its back button, Esc or gamepad B) brings the hub and the hub view back.
/// </summary>
public sealed class GarageScreen : Behaviour
{
    public MainMenu? menu;

    protected override void OnEnable()
    {
        if (menu != null && menu.mainMenu != null)
        {
            menu.mainMenu.SetActive(false);
        }

        // Opened by the race's Next the display is still on the hub stand; bring it over.
        if (menu != null && menu.cars != null && menu.cars.Transform.Position != MainMenu.GarageView)
        {
            menu.cartoside();
        }
    }

    public void Close()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        Vibration.LightImpact();
        GameObject.SetActive(false);
        if (menu != null)
        {
            menu.mainMenu?.SetActive(true);
            menu.Garagetohome();
        }
    }
}
