/*
 * Builds the first-launch consent question as a scrim over the canvas holding one card, with the
 * title, the question and two buttons wired directly to the splash script's Accept and Reject.
 * SplashSceneBuilder stores the returned root in the splash script's ConsentPanel.
 */
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>The consent question of the first launch: a card with Accept and Reject.</summary>
internal static class ConsentPanelBuilder
{
    public const string PanelName = "ConsentPanel";
    public const string AcceptName = "AcceptButton";
    public const string RejectName = "RejectButton";

    public const string Question =
        "RampRivals shows ads and sends anonymous play statistics to improve the game. " +
        "May the ad network use data about you to choose the ads it shows? You can play either way.";

    public static GameObject Build(GameObject canvas, SplashScript splash)
    {
        // No way back: the question wants one of its two answers.
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var root = panel.GameObject;
        var card = UiKit.Card(root, "ConsentCard", Anchors.Centre, new Vector2(1100, 620), Vector2.Zero);
        UiKit.Label(card, "Title", "YOUR PRIVACY", Anchors.Top, new Vector2(900, 110), new Vector2(0, -40), TypeScale.Heading);
        UiKit.Label(card, "Question", Question, Anchors.Centre, new Vector2(960, 260), new Vector2(0, 30), TypeScale.Body, bold: false).Outline = false;
        // Accept takes the panel's default focus. The buttons sit at +220 and -220 and are 380
        // wide, which leaves a 60 gap between them.
        panel.DefaultFocus = UiKit.Button(card, AcceptName, "ACCEPT", Anchors.Bottom, new Vector2(380, 110), new Vector2(220, 50), splash.Accept, Palette.Primary, TypeScale.Large);
        UiKit.Button(card, RejectName, "REJECT", Anchors.Bottom, new Vector2(380, 110), new Vector2(-220, 50), splash.Reject, Palette.Neutral, TypeScale.Large);
        // The panel is built active and only then switched off, so the question stays hidden until
        // the returned root is activated.
        root.SetActive(false);
        return root;
    }
}
