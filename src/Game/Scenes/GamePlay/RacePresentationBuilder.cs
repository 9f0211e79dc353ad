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

    public static readonly Color PlayerColor = Palette.Player;
    public static readonly Color Computer0Color = Palette.Computer0;
    public static readonly Color Computer1Color = Palette.Computer1;

    private static readonly Vector2 TopCentre = Anchors.Top;
    private static readonly Vector2 TopLeft = Anchors.TopLeft;
    private static readonly Vector2 Centre = Anchors.Centre;

    /// <summary>Sprite name of a face picture: "Face_Happy_0", "Face_Sad_2" and so on.</summary>
    public static string FaceSprite(bool happy, int index) => (happy ? "Face_Happy_" : "Face_Sad_") + index;

    public static RaceHud BuildHud(GameObject canvas)
    {
        var root = UiKit.Group(canvas, "RaceProgress");
        var hud = new RaceHud(root);

        // The player's place, large, top left.
        var placePanel = UiKit.Panel(root, "PositionPanelPlayer", TopLeft, new Vector2(250, 150), new Vector2(40, -40), blocksPointer: false);
        hud.PlayerPlacePanel = placePanel;
        hud.PlayerPlace = UiKit.FittedLabel(placePanel, "PositionTextPlayer", GamePlayCar.First, Centre, new Vector2(230, 140), Vector2.Zero, TypeScale.Headline);
        hud.PlayerPlace.Color = PlayerColor;

        // Progress bars, top centre.
        var bars = UiKit.Panel(root, "ProgressBars", TopCentre, new Vector2(820, 272), new Vector2(0, -24), blocksPointer: false);
        hud.PlayerBar = Row(bars, "Player", 0, PlayerColor, out var playerBadge, out _, withPlaceCell: false);
        UiKit.FittedLabel(playerBadge, "YouLabel", "YOU", Centre, new Vector2(96, 52), Vector2.Zero, TypeScale.Caption).Color = PlayerColor;

        hud.Computer0Bar = Row(bars, "Enemy1", 1, Computer0Color, out var face0, out var place0, withPlaceCell: true);
        hud.Computer1Bar = Row(bars, "Enemy2", 2, Computer1Color, out var face1, out var place1, withPlaceCell: true);
        hud.Computer0PlacePanel = place0!;
        hud.Computer1PlacePanel = place1!;
        hud.Computer0Place = UiKit.FittedLabel(place0!, "PositionTextEnemy1", GamePlayCar.Second, Centre, new Vector2(100, 50), Vector2.Zero, TypeScale.Small);
        hud.Computer1Place = UiKit.FittedLabel(place1!, "PositionTextEnemy2", GamePlayCar.Third, Centre, new Vector2(100, 50), Vector2.Zero, TypeScale.Small);
        (hud.HappyFaces[0], hud.SadFaces[0]) = Faces(face0, Computer0Color);
        (hud.HappyFaces[1], hud.SadFaces[1]) = Faces(face1, Computer1Color);

        // Covered / total distance in a line of its own under the bars: the covered figure ends
        // where the slash begins and the total starts where it ends, so growing numbers never meet.
        hud.CoveredDistanceText = UiKit.FittedLabel(bars, "Covered_DistanceText", "0M", Anchors.Bottom, new Vector2(200, 40), new Vector2(-120, 10), TypeScale.Caption, TextAlignment.MiddleRight);
        UiKit.FittedLabel(bars, "DistanceSeparator", "/", Anchors.Bottom, new Vector2(40, 40), new Vector2(0, 10), TypeScale.Caption, bold: false);
        hud.TotalDistanceText = UiKit.FittedLabel(bars, "Total_DistanceText", "0M", Anchors.Bottom, new Vector2(200, 40), new Vector2(120, 10), TypeScale.Caption, TextAlignment.MiddleLeft, bold: false);
        return hud;
    }

    /// <summary>One bar row: a badge cell on the left (face or "YOU"), the bar, and for a computer car its place cell on the right.</summary>
    private static Slider Row(GameObject bars, string name, int index, Color color, out GameObject badge, out GameObject? place, bool withPlaceCell)
    {
        float y = -36 - (index * 62);
        var row = UiKit.Element(bars, name + "Row", TopCentre, new Vector2(780, 56), new Vector2(0, y));
        badge = UiKit.Panel(row, name + "Badge", Anchors.Left, new Vector2(100, 56), Vector2.Zero, color.WithAlpha(0.25f), corner: 28f, blocksPointer: false);
        var track = UiKit.Panel(row, name + "Track", Centre, new Vector2(540, 22), Vector2.Zero, Palette.Track, corner: 11f, blocksPointer: false);

        // The track panel is the bar's empty part, so the bar draws none of its own.
        var bar = UiKit.Slider(track, name + "Slider", Centre, new Vector2(540, 22), Vector2.Zero, color, interactable: false, track: Color.Clear);
        place = withPlaceCell
            ? UiKit.Panel(row, "PositionPanel" + name, Anchors.Right, new Vector2(100, 56), Vector2.Zero, color.WithAlpha(0.35f), corner: 14f, blocksPointer: false)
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
        var face = UiKit.Element(cell, sprite, Centre, new Vector2(52, 52));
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
