using RampRivals.Engine.Core;
using RampRivals.Engine.UI;

// The garage reaches the hub by its component name and static instance, so this stand-in carries
// exactly the names and fields the garage reads.
namespace RampRivals.Game.Tests.Garage.StandIns;

public sealed class MainMenu : Behaviour
{
    public static MainMenu? instance;

    public GameObject? garageFVPanel;

    public Button? tryOnce;

    public Button? WatchAdToUnlock;

    public GameObject? PriceObject;

    public Text?[] coinTexts = Array.Empty<Text?>();

    protected override void OnEnable() => instance = this;
}
