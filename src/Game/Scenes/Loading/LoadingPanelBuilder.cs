using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The loading panel every scene that loads another carries: a full-screen cover with the
/// title and the caption the <see cref="LoadingBarScript"/> writes its captions and percentage on.
/// </summary>
internal static class LoadingPanelBuilder
{
    public const string PanelName = "LoadingPanel";
    public const string TextName = "LoadingText";

    /// <summary>
    /// Builds the panel, hidden (whoever starts a load shows it). The splash builds its bar
    /// disabled and enables it when it starts loading the main menu.
    /// </summary>
    public static LoadingBarScript Build(GameObject canvas, bool barEnabled = true, string caption = "LOADING...")
    {
        // A panel of its own, so the keyboard cannot reach the screen it covers.
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.LoadingGround, active: true).GameObject;
        UiKit.Label(panel, "Title", "RAMP RIVALS", Anchors.Centre, new Vector2(1400, 220), new Vector2(0, 90), TypeScale.Hero);
        var text = UiKit.Label(panel, TextName, caption, Anchors.Centre, new Vector2(1200, 90), new Vector2(0, -110), TypeScale.Large);
        var bar = panel.AddComponent<LoadingBarScript>(b => b.loadingText = text);
        bar.Enabled = barEnabled;
        panel.SetActive(false);
        return bar;
    }
}
