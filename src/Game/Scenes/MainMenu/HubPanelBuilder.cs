using RampRivals.Game.Content;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The hub panel: the player's avatar and name at the top left, the coin balance at the top
/// right, the title, the column of buttons listed by <see cref="Buttons"/>, and the promoted game
/// and rate buttons at the bottom right.
/// </summary>
internal static class HubPanelBuilder
{
    public const string PanelName = "MainMenuPanel";
    public const string UserNameName = "UserName";
    public const string AvatarName = "UserImage";
    public const string CoinsName = "CoinsText";

    /// <summary>The name the hub shows before the player has entered one.</summary>
    public const string DefaultName = "PLAYER";

    private const float ColumnLeft = 60f;
    private const float ColumnWidth = 600f;
    private const float ButtonHeight = 92f;
    private const float PrimaryExtra = 28f;
    private const float ButtonGap = 20f;
    private const float FirstButtonTop = -410f;

    /// <summary>Room kept under the last row, in canvas units.</summary>
    private const float BottomMargin = 40f;

    /// <summary>
    /// The hub's buttons in reading order (Play across the column, the rest two to a row). A screen adds its button here, with its caption and what
    /// a press does (a method of <see cref="HubScreens"/>, usually opening its panel).
    /// </summary>
    public static IReadOnlyList<HubButton> Buttons(HubScreens screens) => new[]
    {
        new HubButton("PlayButton", "PLAY", screens.Play, Primary: true),
        new HubButton("GarageButton", "GARAGE", screens.OpenGarage),
        new HubButton("LevelsButton", "LEVELS", screens.OpenLevels),
        new HubButton("DailyRewardButton", "DAILY REWARD", screens.OpenDailyReward),
        new HubButton("ProfileButton", "PROFILE", screens.OpenProfile),
        new HubButton("ExtrasButton", "EXTRAS", screens.OpenExtras),
        new HubButton("SettingsButton", "SETTINGS", screens.OpenSettings),
        new HubButton("QuitButton", "QUIT", screens.Quit),
    };

    public static GameObject Build(GameObject canvas, MainMenu menu, HubScreens screens)
    {
        var panel = UiKit.Group(canvas, PanelName);

        // Who is playing, top left.
        var badge = UiKit.Panel(panel, "ProfileBadge", Anchors.TopLeft, new Vector2(560, 150), new Vector2(40, -40));
        var frame = UiKit.Panel(badge, "AvatarFrame", Anchors.Left, new Vector2(120, 120), new Vector2(15, 0), Palette.AvatarFrame, corner: 60, blocksPointer: false);
        var avatar = UiKit.Element(frame, AvatarName, Anchors.Centre, new Vector2(108, 108), Vector2.Zero, Anchors.Centre);
        menu.userimage = avatar.AddComponent<Image>(i =>
        {
            i.Sprite = Avatars.Create()[0];
            i.CornerRadius = 54;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        menu.userName = UiKit.FittedLabel(badge, UserNameName, DefaultName, Anchors.Left, new Vector2(390, 90), new Vector2(150, 0), TypeScale.Large, TextAlignment.MiddleLeft);

        // The balance, top right.
        var coins = UiKit.CoinCounter(panel, "CoinBadge", CoinsName, Anchors.TopRight, new Vector2(380, 110), new Vector2(-40, -40));

        // Title and buttons, left column.
        UiKit.Label(panel, "Title", "RAMP RIVALS", Anchors.TopLeft, new Vector2(900, 160), new Vector2(40, -240), TypeScale.Display, TextAlignment.MiddleLeft);
        // A primary button spans the column; the others go two to a row.
        var buttons = Buttons(screens);
        var (height, gap) = RowSize(RowsOf(buttons));
        float top = FirstButtonTop;
        int inRow = 0;
        foreach (var entry in buttons)
        {
            if (entry.Primary || inRow == 2)
            {
                if (inRow > 0)
                {
                    top -= height + gap;
                }

                inRow = 0;
            }

            if (entry.Primary)
            {
                UiKit.Button(panel, entry.Name, entry.Caption, Anchors.TopLeft, new Vector2(ColumnWidth, height + PrimaryExtra), new Vector2(ColumnLeft, top), entry.Press, Palette.Primary, TypeScale.Heading);
                top -= height + PrimaryExtra + gap;
                continue;
            }

            float width = (ColumnWidth - gap) / 2;
            UiKit.Button(panel, entry.Name, entry.Caption, Anchors.TopLeft, new Vector2(width, height), new Vector2(ColumnLeft + (inRow * (width + gap)), top), entry.Press, Palette.Accent, TypeScale.Small);
            inRow++;
        }

        // Pages outside the game, bottom right, clear of the column.
        LinkButtonsBuilder.PromotedGameButton(panel, Anchors.BottomRight, new Vector2(-40, 150));
        LinkButtonsBuilder.RateButton(panel, Anchors.BottomRight, new Vector2(-40, 40));

        menu.mainMenu = panel;

        // Entry 0 is the garage's label (its slot fills it); entry 1, the one refreshed on enable, is this one.
        menu.coinTexts = new Text?[] { menu.coinTexts.Length > 0 ? menu.coinTexts[0] : null, coins };
        return panel;
    }

    /// <summary>Rows the buttons take: a primary button a row of its own, the others two to a row.</summary>
    internal static int RowsOf(IReadOnlyList<HubButton> buttons)
    {
        int rows = 0;
        int inRow = 0;
        foreach (var entry in buttons)
        {
            if (entry.Primary || inRow == 2)
            {
                inRow = 0;
            }

            if (entry.Primary)
            {
                rows++;
                continue;
            }

            if (inRow == 0)
            {
                rows++;
            }

            inRow++;
        }

        return rows;
    }

    /// <summary>
    /// Row height and gap for <paramref name="rows"/> rows: the full size while they fit between
    /// the title and the bottom of the reference screen, shorter (gaps first) when more rows
    /// would run off it. The canvas always shows the whole reference height.
    /// </summary>
    internal static (float Height, float Gap) RowSize(int rows)
    {
        float room = Canvas.ReferenceResolution.Y + FirstButtonTop - BottomMargin - PrimaryExtra;
        if (rows <= 0 || (rows * ButtonHeight) + ((rows - 1) * ButtonGap) <= room)
        {
            return (ButtonHeight, ButtonGap);
        }

        float gap = ButtonGap / 2;
        return (((room + gap) / rows) - gap, gap);
    }
}

/// <summary>One button of the hub: its object name, caption and what a press does.</summary>
internal readonly record struct HubButton(string Name, string Caption, Action Press, bool Primary = false);
