namespace RampRivals.Game.Scenes;

/// <summary>
/// The revive offer: a ring that empties over the offer's seconds and the button that plays a
/// video to race on.
/// </summary>
internal static class RevivePanelBuilder
{
    private static readonly Vector2 Top = Anchors.Top;
    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 Bottom = Anchors.Bottom;

    public static void Build(GameObject canvas, GameManager race)
    {
        // Esc pauses here as it does while driving; the offer's clock stops with the race.
        var panel = UiKit.FullScreenPanel(canvas, "RevivePanel", Palette.Scrim, active: false, back: () => race.BtnName("pause")).GameObject;
        race.revivePanel = panel;
        var card = UiKit.Card(panel, "Card", Centre, new Vector2(900, 700), Vector2.Zero);
        UiKit.Label(card, "Title", "YOU FELL!", Top, new Vector2(800, 120), new Vector2(0, -30), TypeScale.Headline);

        // The ring empties clockwise over the offer; the seconds left stand in its middle.
        var track = card.CreateChild("TimerTrack");
        track.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 60));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Ring");
            i.Color = Palette.Track;
            i.RaycastTarget = false;
        });
        var ringObject = card.CreateChild("TimerRing");
        ringObject.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 60));
        var ring = ringObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Ring");
            i.Fill = ImageFill.Radial360;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
        race.ReviveCountText = UiKit.Label(card, "ReviveCountText", "4", Centre, new Vector2(200, 200), new Vector2(0, 60), TypeScale.Display);
        UiKit.Label(card, "Hint", "Watch a video to race on from here", Centre, new Vector2(820, 70), new Vector2(0, -120), TypeScale.Body).Outline = false;
        var button = UiKit.Button(card, "ReviveButton", "REVIVE", Bottom, new Vector2(480, 130), new Vector2(0, 50), () => race.BtnName("revive"), Palette.Go, TypeScale.Large);
        UiKit.VideoBadge(button.GameObject);
        button.GameObject.AddComponent<ButtonPulse>();
        panel.AddComponent<RevivePanelTimer>(t =>
        {
            t.ring = ring;
            t.secondsText = race.ReviveCountText;
        });
    }
}
