using RampRivals.Engine.Rendering;

namespace RampRivals.Game;

/// <summary>
/// Builds the race HUD's progress display on a canvas: a panel at the top centre with one bar per
/// car (player, computer car 0, computer car 1), each computer row with its face and place, the
/// covered and total distances under the bars, and the player's place large at the top left.
/// The top right stays free for the coin balance and the pause button.
/// </summary>
public static class RacePresentationBuilder
{
    public const int FacesPerMood = 3;

    public static readonly Color PlayerColor = new(1f, 0.72f, 0.1f);
    public static readonly Color Computer0Color = new(0.22f, 0.6f, 1f);
    public static readonly Color Computer1Color = new(0.95f, 0.3f, 0.35f);

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Sprite name of a face picture: "Face_Happy_0", "Face_Sad_2" and so on.</summary>
    public static string FaceSprite(bool happy, int index) => (happy ? "Face_Happy_" : "Face_Sad_") + index;

    public static RaceHud BuildHud(GameObject canvas)
    {
        var root = PresentationUi.Element(canvas, "RaceProgress", new Vector2(0.5f, 0.5f), Canvas.ReferenceResolution);
        root.GetComponent<RectLayout>()!.Stretch();
        var hud = new RaceHud(root);

        // The player's place, large, top left.
        var placePanel = PresentationUi.Panel(root, "PositionPanelPlayer", TopLeft, new Vector2(250, 150), new Vector2(40, -40), PresentationUi.PanelColor, 24f).GameObject;
        hud.PlayerPlacePanel = placePanel;
        hud.PlayerPlace = PresentationUi.Label(placePanel, "PositionTextPlayer", GamePlayCar.First, new Vector2(0.5f, 0.5f), new Vector2(230, 140), Vector2.Zero, 104f, bold: true);
        hud.PlayerPlace.Color = PlayerColor;

        // Progress bars, top centre.
        var bars = PresentationUi.Panel(root, "ProgressBars", TopCentre, new Vector2(820, 272), new Vector2(0, -24), PresentationUi.PanelColor, 24f).GameObject;
        hud.PlayerBar = Row(bars, "Player", 0, PlayerColor, out var playerBadge, out _, withPlaceCell: false);
        PresentationUi.Label(playerBadge, "YouLabel", "YOU", new Vector2(0.5f, 0.5f), new Vector2(96, 52), Vector2.Zero, 30f, bold: true).Color = PlayerColor;

        hud.Computer0Bar = Row(bars, "Enemy1", 1, Computer0Color, out var face0, out var place0, withPlaceCell: true);
        hud.Computer1Bar = Row(bars, "Enemy2", 2, Computer1Color, out var face1, out var place1, withPlaceCell: true);
        hud.Computer0PlacePanel = place0!;
        hud.Computer1PlacePanel = place1!;
        hud.Computer0Place = PresentationUi.Label(place0!, "PositionTextEnemy1", GamePlayCar.Second, new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero, 34f, bold: true);
        hud.Computer1Place = PresentationUi.Label(place1!, "PositionTextEnemy2", GamePlayCar.Third, new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero, 34f, bold: true);
        (hud.HappyFaces[0], hud.SadFaces[0]) = Faces(face0, Computer0Color);
        (hud.HappyFaces[1], hud.SadFaces[1]) = Faces(face1, Computer1Color);

        // Covered / total distance in a line of its own under the bars: the covered figure ends
        // where the slash begins and the total starts where it ends, so growing numbers never meet.
        hud.CoveredDistanceText = PresentationUi.Label(bars, "Covered_DistanceText", "0M", new Vector2(0.5f, 0f), new Vector2(200, 40), new Vector2(-120, 10), 30f, TextAlignment.MiddleRight, bold: true);
        PresentationUi.Label(bars, "DistanceSeparator", "/", new Vector2(0.5f, 0f), new Vector2(40, 40), new Vector2(0, 10), 30f);
        hud.TotalDistanceText = PresentationUi.Label(bars, "Total_DistanceText", "0M", new Vector2(0.5f, 0f), new Vector2(200, 40), new Vector2(120, 10), 30f, TextAlignment.MiddleLeft);
        return hud;
    }

    /// <summary>One bar row: a badge cell on the left (face or "YOU"), the bar, and for a computer car its place cell on the right.</summary>
    private static Slider Row(GameObject bars, string name, int index, Color color, out GameObject badge, out GameObject? place, bool withPlaceCell)
    {
        float y = -36 - (index * 62);
        var row = PresentationUi.Element(bars, name + "Row", TopCentre, new Vector2(780, 56), new Vector2(0, y));
        badge = PresentationUi.Panel(row, name + "Badge", new Vector2(0f, 0.5f), new Vector2(100, 56), new Vector2(0, 0), color.WithAlpha(0.25f), 28f).GameObject;
        var track = PresentationUi.Panel(row, name + "Track", new Vector2(0.5f, 0.5f), new Vector2(540, 22), new Vector2(0, 0), PresentationUi.TrackColor, 11f).GameObject;
        var bar = PresentationUi.Bar(track, name + "Slider", new Vector2(0.5f, 0.5f), new Vector2(540, 22), Vector2.Zero, color, interactable: false);
        place = withPlaceCell
            ? PresentationUi.Panel(row, "PositionPanel" + name, new Vector2(1f, 0.5f), new Vector2(100, 56), new Vector2(0, 0), color.WithAlpha(0.35f), 14f).GameObject
            : null;
        return bar;
    }

    private static (GameObject[] Happy, GameObject[] Sad) Faces(GameObject cell, Color tint)
    {
        var happy = new GameObject[FacesPerMood];
        var sad = new GameObject[FacesPerMood];
        for (int i = 0; i < FacesPerMood; i++)
        {
            happy[i] = Face(cell, FaceSprite(true, i), tint);
            sad[i] = Face(cell, FaceSprite(false, i), tint);
        }

        return (happy, sad);
    }

    private static GameObject Face(GameObject cell, string sprite, Color tint)
    {
        var face = PresentationUi.Element(cell, sprite, new Vector2(0.5f, 0.5f), new Vector2(52, 52));
        face.AddComponent<Image>(image =>
        {
            image.Sprite = new Sprite(sprite);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Color = Color.Lerp(Color.White, tint, 0.15f);
        });

        // SmilesHandler shows exactly one face at a time.
        face.SetActive(false);
        return face;
    }
}
