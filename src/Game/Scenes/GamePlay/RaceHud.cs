namespace RampRivals.Game;

/// <summary>
/// The progress part of the race HUD as <see cref="RacePresentationBuilder.BuildHud"/> made it: the
/// bars, place labels, distance texts and faces, and the two calls that hook cars up to them.
/// </summary>
public sealed class RaceHud
{
    internal RaceHud(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    public Slider PlayerBar { get; internal set; } = null!;

    public Slider Computer0Bar { get; internal set; } = null!;

    public Slider Computer1Bar { get; internal set; } = null!;

    public GameObject PlayerPlacePanel { get; internal set; } = null!;

    public GameObject Computer0PlacePanel { get; internal set; } = null!;

    public GameObject Computer1PlacePanel { get; internal set; } = null!;

    /// <summary>The player's place, shown large.</summary>
    public Text PlayerPlace { get; internal set; } = null!;

    public Text Computer0Place { get; internal set; } = null!;

    public Text Computer1Place { get; internal set; } = null!;

    /// <summary>For the race controller's <c>Total_DistanceText</c>.</summary>
    public Text TotalDistanceText { get; internal set; } = null!;

    /// <summary>For the race controller's <c>Covered_DistanceText</c>.</summary>
    public Text CoveredDistanceText { get; internal set; } = null!;

    internal GameObject[][] HappyFaces { get; } = new GameObject[2][];

    internal GameObject[][] SadFaces { get; } = new GameObject[2][];

    /// <summary>Adds the progress display to a player vehicle (every vehicle of the scene gets one; only the driven one starts).</summary>
    public GamePlayCar AttachProgress(GameObject playerVehicle) =>
        playerVehicle.AddComponent<GamePlayCar>(tracker =>
        {
            tracker.slider = PlayerBar;
            tracker.slider1 = Computer0Bar;
            tracker.slider2 = Computer1Bar;
            tracker.PositionPanelPlayer = PlayerPlacePanel;
            tracker.PositionPanelEnemy1 = Computer0PlacePanel;
            tracker.PositionPanelEnemy2 = Computer1PlacePanel;
            tracker.PositionTextPlayer = PlayerPlace;
            tracker.PositionTextEnemy1 = Computer0Place;
            tracker.PositionTextEnemy2 = Computer1Place;
        });

    /// <summary>
    /// Adds the face of HUD row <paramref name="computerIndex"/> (0 or 1) to a computer car: call it
    /// on each live computer car, or inside the template's build so every instance carries it.
    /// </summary>
    public SmilesHandler AttachFace(GameObject computerCar, int computerIndex)
    {
        if (computerIndex is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(computerIndex), "There are two computer cars, 0 and 1.");
        }

        return computerCar.AddComponent<SmilesHandler>(face =>
        {
            face.HappyMode = HappyFaces[computerIndex];
            face.SadMode = SadFaces[computerIndex];
            face.Pos = computerIndex == 0 ? Computer0Place : Computer1Place;
        });
    }
}
