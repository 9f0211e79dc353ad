using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The no-internet notice: a strip at the bottom right of the menu with a retry button, above the
/// hub's two link buttons. It takes itself down while the network is reachable and never covers
/// the menu's buttons.
/// </summary>
internal static class InternetPanelBuilder
{
    public const string PanelName = "NoInternetPanel";
    public const string RetryName = "TryAgainButton";
    public const string Message = "NO INTERNET: ads and rewarded videos are unavailable";

    public static InternetCheckScript Build(GameObject canvas)
    {
        var panel = UiKit.Panel(canvas, PanelName, Anchors.BottomRight, new Vector2(1000, 110), new Vector2(-40, 260));
        UiKit.Icon(panel, "Cross", Palette.Danger, Anchors.Left, new Vector2(64, 64), new Vector2(50, 0));
        UiKit.FittedLabel(panel, "Message", Message, Anchors.Left, new Vector2(620, 80), new Vector2(95, 0), TypeScale.Small, TextAlignment.MiddleLeft).Outline = false;
        var check = panel.AddComponent<InternetCheckScript>();
        UiKit.Button(panel, RetryName, "TRY AGAIN", Anchors.Right, new Vector2(250, 80), new Vector2(-20, 0), check.OnTryAgain, Palette.Accent, TypeScale.Small);
        return check;
    }
}
