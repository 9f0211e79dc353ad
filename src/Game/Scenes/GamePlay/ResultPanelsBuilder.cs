/*
 * Builds the win and lose panels under the race canvas, inactive, and stores in the race
 * controller's fields the parts it later shows or fills. Both build methods draw their place lines
 * with Row, and BuildLose relies on the names Row gives its children. BuildWin also looks up the
 * RaceClock on the canvas to hand it the time label, so the HUD, which adds that clock, has to be
 * built first. Buttons either pass a word to BtnName or call one of the controller's listeners
 * directly.
 */
using RampRivals.Game.Content.Building;
using RampRivals.Game.Race;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The result panels: the win headline, the level-complete card with the three places, the
/// coins and the offer to double them; the lose card with the place, the offer to skip the level,
/// retry and home.
/// </summary>
internal static class ResultPanelsBuilder
{
    private static readonly Vector2 Top = Anchors.Top;
    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 Bottom = Anchors.Bottom;

    /// <summary>
    /// WinPanel1 carries fixed text and no buttons; the rows, coins and choices are on WinPanel2.
    /// The theme colours the headline and the banner through its accent, while the rest comes from
    /// the palette.
    /// </summary>
    public static void BuildWin(GameObject canvas, GameManager race, ThemeLook look)
    {
        var first = UiKit.FullScreenPanel(canvas, "WinPanel1", Palette.ScrimLight, active: false).GameObject;
        var headline = UiKit.Card(first, "Headline", Centre, new Vector2(1100, 260), new Vector2(0, 220), look.Accent, 40);
        UiKit.Label(headline, "HeadlineText", "YOU WIN!", Centre, new Vector2(1060, 230), Vector2.Zero, TypeScale.Hero);
        var place = UiKit.Card(first, "Place", Centre, new Vector2(560, 110), new Vector2(0, 20), Palette.Card, 55);
        UiKit.Icon(place, "Star", Palette.Gold, Anchors.Left, new Vector2(80, 80), new Vector2(60, 0));
        UiKit.Label(place, "PlaceText", "1st PLACE", Centre, new Vector2(420, 100), new Vector2(30, 0), TypeScale.Heading);
        race.winpanel_1 = first;

        var secondPanel = UiKit.FullScreenPanel(canvas, "WinPanel2", Palette.ScrimLight, active: false);
        var second = secondPanel.GameObject;
        race.winpanel_2 = second;
        // Tall enough that the time line sits between the coins row and the 2X COINS button, clear of both
        // (the button also pulses a little larger).
        var card = UiKit.Card(second, "Card", Anchors.Left, new Vector2(820, 1040), new Vector2(470, 0), Palette.Card);
        var banner = UiKit.Card(card, "Banner", Top, new Vector2(700, 120), new Vector2(0, -50), look.Accent, 30);
        UiKit.Label(banner, "Title", "LEVEL COMPLETE", Centre, new Vector2(680, 110), Vector2.Zero, TypeScale.Heading);
        // Slots count from 0 and places from 1. This row's name label is discarded, so it keeps
        // "PLAYER" unless it is reached through the row's children.
        race.position1PanelWin = Row(card, "Position1Row", "1", Palette.Gold, 0, out _);
        race.Pos2_OnWin_Panel = Row(card, "Position2Row", "2", Palette.Silver, 1, out var name2);
        race.Pos3_OnWin_Panel = Row(card, "Position3Row", "3", Palette.Bronze, 2, out var name3);
        // The field numbers run one behind the places: oppponentName1 is the label in the row of
        // place 2, oppponentName2 the one in the row of place 3.
        race.oppponentName1 = name2;
        race.oppponentName2 = name3;

        var coins = UiKit.Panel(card, "CoinsRow", Top, new Vector2(700, 100), new Vector2(0, -590), Palette.Inset, corner: 50);
        UiKit.Icon(coins, "Coin", Palette.Gold, Anchors.Left, new Vector2(76, 76), new Vector2(60, 0));
        UiKit.Label(coins, "CoinsLabel", "COINS", Anchors.Left, new Vector2(250, 80), new Vector2(120, 0), TypeScale.Body, TextAlignment.MiddleLeft);
        race.completeScoreCoinsText = UiKit.Label(coins, "CoinsText", "0", Anchors.Right, new Vector2(320, 80), new Vector2(-40, 0), TypeScale.Heading, TextAlignment.MiddleRight);
        // Both fields hold the same label, so a write through either replaces what the other put
        // there.
        race.CoinsShowOnWinPanel = race.completeScoreCoinsText;
        // The coins row ends 590 + 100 = 690 below the card's top, and this line runs from 698 to
        // 758. The button under it starts at 1040 - 160 - 110 = 770, which leaves 12 for its
        // pulse.
        var times = UiKit.FittedLabel(card, "TimesText", string.Empty, Top, new Vector2(700, 60), new Vector2(0, -698), TypeScale.Body);
        // With no RaceClock on the canvas the label just stays empty; nothing fails here.
        if (canvas.GetComponent<RaceClock>() is { } clock)
        {
            clock.resultText = times;
        }

        race.DoubleRewardBtn = UiKit.Button(card, "DoubleRewardButton", "2X COINS", Bottom, new Vector2(700, 110), new Vector2(0, 160), race.DoubleRewardBtnListener, Palette.Go, TypeScale.Large);
        UiKit.VideoBadge(race.DoubleRewardBtn.GameObject);
        race.DoubleRewardBtn.GameObject.AddComponent<ButtonPulse>();
        UiKit.Button(card, "RetryButton", "RETRY", Bottom, new Vector2(220, 100), new Vector2(-240, 40), () => race.BtnName("restart"), Palette.Neutral);
        UiKit.Button(card, "HomeButton", "HOME", Bottom, new Vector2(220, 100), new Vector2(0, 40), () => race.BtnName("home"), Palette.Calm);
        // Three buttons 220 wide, set 240 apart, span 3 x 220 + 2 x 20 = 700, the width of the 2X
        // COINS button above them.
        secondPanel.DefaultFocus = UiKit.Button(card, "NextButton", "NEXT", Bottom, new Vector2(220, 100), new Vector2(240, 40), () => race.BtnName("next"));
    }

    public static void BuildLose(GameObject canvas, GameManager race)
    {
        race.losepanel_1 = UiKit.FullScreenPanel(canvas, "LosePanel1", Palette.Scrim, active: false).GameObject;

        // The children's order matters: the fourth child's first child is the headline text.
        var losePanel = UiKit.FullScreenPanel(canvas, "LosePanel2", Palette.LossScrim, active: false);
        var panel = losePanel.GameObject;
        race.losepanel_2 = panel;
        UiKit.Card(panel, "Card", Anchors.Left, new Vector2(820, 620), new Vector2(470, 10), Palette.Card);
        // Anchor and offset are both given, so the slot does not place this row, and place "2"
        // keeps it out of the winner's colour.
        var row = Row(panel, "Position2Row", "2", Palette.Silver, 0, out _, Anchors.Left, new Vector2(470, 110));
        race.position2PanelLose = row;
        // Found by the names Row gives the badge and its label; renaming either one leaves
        // losePlaceText null without an error here.
        race.losePlaceText = row.Transform.Find("PlaceBadge")?.Find("PlaceText")?.GameObject.GetComponent<Text>();
        var buttons = UiKit.Group(panel, "Buttons");
        race.SkipLevelBtn = UiKit.Button(buttons, "SkipLevelButton", "SKIP LEVEL", Anchors.Left, new Vector2(700, 110), new Vector2(120, -40), race.SkipLevelBtnListener, Palette.Calm, TypeScale.Large);
        UiKit.VideoBadge(race.SkipLevelBtn.GameObject);
        race.SkipLevelBtn.GameObject.AddComponent<ButtonPulse>();
        losePanel.DefaultFocus = UiKit.Button(buttons, "RetryButton", "RETRY", Anchors.Left, new Vector2(330, 110), new Vector2(120, -190), () => race.BtnName("restart"), Palette.Go, TypeScale.Large);
        UiKit.Button(buttons, "HomeButton", "HOME", Anchors.Left, new Vector2(330, 110), new Vector2(490, -190), () => race.BtnName("home"), Palette.Neutral, TypeScale.Large);
        // Added fourth, after Card, Position2Row and Buttons. Another child put in before it would
        // shift it out of the position the headline is read from.
        var headline = UiKit.Card(panel, "Headline", Anchors.Left, new Vector2(740, 170), new Vector2(470, 290), Palette.Loss, 36);
        UiKit.Label(headline, "HeadlineText", "YOU LOSE", Centre, new Vector2(720, 150), Vector2.Zero, TypeScale.Headline);
    }

    /// <summary>
    /// A result row: first child the name text, second child the avatar frame holding the avatar
    /// (hidden until filled), then the place badge.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, string place, Color badge, int slot, out Text nameText, Vector2? anchor = null, Vector2? offset = null)
    {
        // Without an offset the slot sets the height: slots 0, 1 and 2 give -230, -370 and -510.
        // Rows are 124 high, so 16 stay free between neighbours.
        var row = UiKit.Element(parent, name, anchor ?? Top, new Vector2(700, 124), offset ?? new Vector2(0, -230 - (slot * 140)), Centre);
        row.AddComponent<Image>(i =>
        {
            i.Color = slot == 0 && place == "1" ? Palette.WinnerRow : Palette.Row;
            // Half the row's height of 124, which makes the ends fully round.
            i.CornerRadius = 62;
        });
        nameText = UiKit.FittedLabel(row, "NameText", "PLAYER", Anchors.Left, new Vector2(420, 100), new Vector2(240, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        var frame = UiKit.Panel(row, "AvatarFrame", Anchors.Left, new Vector2(100, 100), new Vector2(125, 0), Palette.AvatarFrame, corner: 50);
        var avatar = frame.CreateChild("Avatar");
        // Inset by 6 on each side, the avatar is 100 - 12 = 88 across, so the radius of 44 below
        // keeps it a circle inside the round frame.
        avatar.AddComponent<RectLayout>().Stretch(6);
        avatar.AddComponent<Image>(i => i.CornerRadius = 44);
        avatar.SetActive(false);
        var medal = UiKit.Panel(row, "PlaceBadge", Anchors.Left, new Vector2(92, 92), new Vector2(16, 0), badge, corner: 46);
        // Relies on UiKit.Panel having put an Image on the badge; without one this line throws.
        medal.GetComponent<Image>()!.Shadow = true;
        UiKit.Label(medal, "PlaceText", place, Centre, new Vector2(92, 92), Vector2.Zero, TypeScale.Heading);
        return row;
    }
}
