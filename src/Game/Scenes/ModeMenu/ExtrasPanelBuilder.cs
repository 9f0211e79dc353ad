/*
 * Lays out the extras page from one table of buttons and gives its root to the menu handler, which
 * shows and hides it as its main panel. Button actions go through ModeMenuSceneBuilder.Press, so
 * they share its click and vibration. The flag and watch-ads pages don't exist yet when this page
 * is built, so Build returns an ExtrasPage whose two properties the caller fills in later; the
 * buttons look at them only when pressed.
 */
namespace RampRivals.Game.Scenes;

/// <summary>
/// The extras page, the menu's front page: modes and levels, weapons, flags, the watch-ads shop,
/// the generations showroom, the links, and the way back to the hub.
/// </summary>
internal static class ExtrasPanelBuilder
{
    public const string PanelName = "ExtrasPanel";

    public static ExtrasPage Build(GameObject canvas, MainMenuHandler menu)
    {
        // The lambdas below capture this object, not its present values. That is why Flags and
        // AdsShop may still be null here; a press before they are set clicks and opens nothing.
        var page = new ExtrasPage();
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Color.Clear, active: true, back: () => ModeMenuSceneBuilder.Press(menu.ModeSelectionBack));
        var root = panel.GameObject;
        UiKit.Label(root, "Title", "EXTRAS", Anchors.TopLeft, new Vector2(900, 140), new Vector2(60, -50), TypeScale.Headline, TextAlignment.MiddleLeft);
        UiKit.Label(root, "Subtitle", "Modes, weapons, flags and rewards for watching videos", Anchors.TopLeft, new Vector2(1200, 70), new Vector2(64, -180), TypeScale.Body, TextAlignment.MiddleLeft, bold: false);

        // Position in this table decides the place on screen: the first five entries make the left
        // column, the rest the right one. Adding or moving an entry shifts those after it.
        var entries = new (string Name, string Caption, Action Press, Color Colour)[]
        {
            ("ModesButton", "MODES & LEVELS", () => ModeMenuSceneBuilder.Press(menu.Play), Palette.Primary),
            ("WeaponsButton", "WEAPONS", () => ModeMenuSceneBuilder.Press(() => WeaponShopBuilder.Open(menu)), Palette.Accent),
            ("FlagsButton", "TEAM FLAG", () => ModeMenuSceneBuilder.Press(() => page.Flags?.SetActive(true)), Palette.Accent),
            ("AdsShopButton", "WATCH & EARN", () => ModeMenuSceneBuilder.Press(() => page.AdsShop?.SetActive(true)), Palette.Go),
            ("GenerationsButton", "GENERATIONS", () => ModeMenuSceneBuilder.Press(() => GenerationsSceneBuilder.Open(menu.Engine, menu.LoadingScreen)), Palette.Accent),
            ("RateUsButton", "RATE US", () => ModeMenuSceneBuilder.Press(menu.RateUs), Palette.Neutral),
            ("MoreGamesButton", "MORE GAMES", () => ModeMenuSceneBuilder.Press(menu.MoreGames), Palette.Neutral),
            ("PrivacyButton", "PRIVACY POLICY", () => ModeMenuSceneBuilder.Press(menu.PrivacyPolicy), Palette.Neutral),
            ("BackButton", "BACK TO MENU", () => ModeMenuSceneBuilder.Press(menu.ModeSelectionBack), Palette.Neutral),
        };

        // Two columns: what to play with on the left, the rest on the right.
        var size = new Vector2(620, 110);
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            int column = i < 5 ? 0 : 1;
            int row = column == 0 ? i : i - 5;
            // Entry 6, MORE GAMES, gives column 1 and row 1, so its offset is (760, -440). Y goes
            // down as rows increase, because offsets count from the top left corner.
            var offset = new Vector2(60 + (column * 700), -300 - (row * 140));
            var button = UiKit.Button(root, entry.Name, entry.Caption, Anchors.TopLeft, size, offset, entry.Press, entry.Colour, TypeScale.Large);
            if (entry.Name == "AdsShopButton")
            {
                ModeMenuSceneBuilder.VideoButton(button);
            }
        }

        // ModeSelectionBuilder's Back shows this panel again through the handler, so it has to be
        // set before anyone can return from the mode screen.
        menu.MainMenuPanel = root;
        return page;
    }
}

/// <summary>The pages the extras page opens that are built after it.</summary>
internal sealed class ExtrasPage
{
    public GameObject? Flags { get; set; }

    public GameObject? AdsShop { get; set; }
}
