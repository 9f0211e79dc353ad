/*
 * Builds the main menu's profile panel and fills the fields of the ProfileManager it carries. The
 * order is strict: the five direct children come first, then the manager, then the card's contents
 * and the two pickers, which read the manager's pictures and bind its methods. Pickers are opened
 * by the card's buttons through Open and left through the manager's OK methods. Everything is
 * built active and hidden at the end, pickers and panel separately, so showing the panel later
 * does not bring a picker up with it.
 */
using System.Globalization;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The profile panel of the main menu, carrying the <see cref="ProfileManager"/>: child 0 the
/// card (avatar inside the rank ring, name field, rank bar, races won and lost, done, privacy
/// and flag buttons), child 1 a hint, child 2 the avatar picker, child 3 a note on where the
/// profile is kept, child 4 the flag picker.
/// </summary>
internal static class ProfilePanelBuilder
{
    public const string PanelName = "UserProfilePanel";

    /// <summary>
    /// One row per flag, three stripe colours from left to right. The row's index is what
    /// ChangeFlag receives, so reordering rows changes which flag an index means.
    /// </summary>
    private static readonly Color[][] Flags =
    [
        [new(0.85f, 0.1f, 0.15f), new(1f, 1f, 1f), new(0.1f, 0.25f, 0.7f)],
        [new(0.1f, 0.6f, 0.3f), new(1f, 1f, 1f), new(0.9f, 0.2f, 0.1f)],
        [new(0.1f, 0.1f, 0.1f), new(0.85f, 0.1f, 0.1f), new(1f, 0.8f, 0.1f)],
        [new(0.2f, 0.45f, 0.85f), new(1f, 0.85f, 0.1f), new(0.2f, 0.45f, 0.85f)],
        [new(1f, 0.55f, 0.1f), new(1f, 1f, 1f), new(0.1f, 0.6f, 0.3f)],
        [new(0.9f, 0.9f, 0.9f), new(0.85f, 0.1f, 0.15f), new(0.9f, 0.9f, 0.9f)],
    ];

    /// <summary>Builds the panel (hidden); the hub's name label and avatar are updated by it.</summary>
    public static GameObject Build(GameObject canvas, Text? hubName, Image? hubAvatar)
    {
        var marker = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var panel = marker.GameObject;
        // Creation order fixes the child indexes, from this card at 0 to the flag picker at 4.
        // Adding another direct child in between would shift those after it.
        var card = UiKit.Card(panel, "Card", Anchors.Centre, new Vector2(1240, 800), new Vector2(0, 10));
        UiKit.Label(panel, "Hint", "Your name and picture show on the hub and on every race's results.", Anchors.Bottom, new Vector2(1400, 50), new Vector2(0, 70), TypeScale.Caption, bold: false);
        var picker = UiKit.FullScreenPanel(panel, "AvatarPicker", Palette.Scrim, active: true);
        UiKit.Label(panel, "StorageNote", "The profile is kept on this computer only.", Anchors.Bottom, new Vector2(1400, 40), new Vector2(0, 30), TypeScale.Fine, bold: false).Color = Palette.TextMuted;
        var flags = UiKit.FullScreenPanel(panel, "FlagPicker", Palette.Scrim, active: true);

        // Added once the children exist. The hub's label and avatar may be null and are passed on
        // as they are.
        var manager = panel.AddComponent<ProfileManager>(m =>
        {
            m.menuUserNameText = hubName;
            m.menuDPHolder = hubAvatar;
        });

        // Esc or B: leave the panel without storing the typed name (the avatar is stored already).
        marker.Back = () => panel.SetActive(false);
        // Back does the same as the picker's OK button, so leaving this way takes the same path.
        // It is set here because the manager did not exist when the pickers were made.
        picker.Back = manager.ProfilePicOK_BtnListner;
        flags.Back = manager.FlagOK_BtnListner;

        UiKit.Label(card, "Title", "PROFILE", Anchors.Top, new Vector2(800, 100), new Vector2(0, -70), TypeScale.Title);

        // The avatar inside the ring that fills with the rank.
        var ring = UiKit.Icon(card, "Circle", Palette.Track, Anchors.TopLeft, new Vector2(300, 300), new Vector2(230, -310), "RankRing").GameObject;
        // The fill has the track's size of 300 and the frame on top is 250, so a band 25 wide
        // stays visible and shows the rank as an arc.
        manager.rankScroll = UiKit.Icon(ring, "Circle", Palette.Primary, Anchors.Centre, new Vector2(300, 300), Vector2.Zero, "Fill");
        manager.rankScroll.Fill = ImageFill.Radial360;
        manager.rankScroll.FillAmount = 0;
        var frame = UiKit.Icon(ring, "Circle", Palette.AvatarFrame, Anchors.Centre, new Vector2(250, 250), Vector2.Zero, "AvatarFrame").GameObject;
        // The first picture stands in until another is set, so dpsArr must hold at least one
        // sprite by now. A margin of 8 leaves 234 of the frame's 250, and a corner of 117 is half
        // of that, which makes a circle.
        manager.dpHolder_ProfilePanel = Picture(frame, manager.dpsArr[0], 8, 117);
        // Starting at 110 with a width of 240, the button is centred on 230, right under the ring.
        UiKit.Button(card, "ChangeAvatarButton", "CHANGE", Anchors.TopLeft, new Vector2(240, 76), new Vector2(110, -490), () => Open(picker.GameObject), Palette.Accent, TypeScale.Small);

        // Name.
        UiKit.Label(card, "NameLabel", "NAME", Anchors.TopLeft, new Vector2(300, 50), new Vector2(460, -165), TypeScale.Small, TextAlignment.MiddleLeft);
        // The field itself limits the name to PlayerName.MaxLength characters.
        manager.usernameIF = UiKit.InputField(card, "NameField", Anchors.TopLeft, new Vector2(700, 96), new Vector2(460, -220), "TYPE YOUR NAME", PlayerName.MaxLength);
        marker.DefaultFocus = manager.usernameIF;

        // Rank and races.
        UiKit.Label(card, "RankLabel", "RANK", Anchors.TopLeft, new Vector2(300, 50), new Vector2(460, -345), TypeScale.Small, TextAlignment.MiddleLeft);
        manager.rankPercentage = UiKit.Label(card, "RankPercent", "0%", Anchors.TopLeft, new Vector2(200, 50), new Vector2(960, -345), TypeScale.Body, TextAlignment.MiddleRight);
        var bar = UiKit.Panel(card, "RankBar", Anchors.TopLeft, new Vector2(700, 34), new Vector2(460, -405), Palette.Track, corner: 17, blocksPointer: false);
        var barFill = bar.CreateChild("Fill");
        // The fill covers the whole bar, and FillAmount decides how much of it is drawn, so the
        // layout never changes with the rank.
        barFill.AddComponent<RectLayout>().Stretch();
        manager.rankBar = barFill.AddComponent<Image>(i =>
        {
            i.Color = Palette.Primary;
            i.Fill = ImageFill.Horizontal;
            i.FillAmount = 0;
            i.CornerRadius = 17;
            i.RaycastTarget = false;
        });
        UiKit.Label(card, "WonLabel", "RACES WON", Anchors.TopLeft, new Vector2(260, 50), new Vector2(460, -475), TypeScale.Caption, TextAlignment.MiddleLeft);
        manager.totalRacesWon = UiKit.Label(card, "Won", "0", Anchors.TopLeft, new Vector2(100, 50), new Vector2(720, -475), TypeScale.Body, TextAlignment.MiddleRight);
        UiKit.Label(card, "LostLabel", "RACES LOST", Anchors.TopLeft, new Vector2(260, 50), new Vector2(860, -475), TypeScale.Caption, TextAlignment.MiddleLeft);
        // The number ends at 1160, in line with the right edge of the name field and the rank bar
        // (460 + 700).
        manager.totalRacesLose = UiKit.Label(card, "Lost", "0", Anchors.TopLeft, new Vector2(100, 50), new Vector2(1060, -475), TypeScale.Body, TextAlignment.MiddleRight);

        UiKit.Button(card, "FlagButton", "FLAG", Anchors.Bottom, new Vector2(200, 90), new Vector2(-400, 90), () => Open(flags.GameObject), Palette.Neutral, TypeScale.Small);
        UiKit.Button(card, "PrivacyButton", "PRIVACY", Anchors.Bottom, new Vector2(300, 90), new Vector2(-110, 90), manager.OpenPrivacyStatement, Palette.Neutral, TypeScale.Small);
        // The same button is the panel's SubmitFocus, tying submit to DONE.
        marker.SubmitFocus = UiKit.Button(card, "DoneButton", "DONE", Anchors.Bottom, new Vector2(360, 104), new Vector2(260, 90), manager.ProfileDoneBtn, Palette.Primary, TypeScale.Large);

        BuildAvatarPicker(picker.GameObject, manager);
        BuildFlagPicker(flags.GameObject, manager);
        // The pickers are hidden on their own, not just through the panel; otherwise both would
        // cover the card whenever the panel is shown.
        picker.GameObject.SetActive(false);
        flags.GameObject.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one round button per entry of dpsArr and records each one's check mark at the same
    /// index, so the manager can match mark to picture.
    /// </summary>
    private static void BuildAvatarPicker(GameObject picker, ProfileManager manager)
    {
        var card = UiKit.Card(picker, "Card", Anchors.Centre, new Vector2(1180, 820), Vector2.Zero);
        UiKit.Label(card, "Title", "PICK YOUR PICTURE", Anchors.Top, new Vector2(900, 90), new Vector2(0, -60), TypeScale.Heading);
        var preview = UiKit.Icon(card, "Circle", Palette.AvatarFrame, Anchors.Left, new Vector2(230, 230), new Vector2(170, 40), "Preview").GameObject;
        manager.dpHolder_PicPanel = Picture(preview, manager.dpsArr[0], 8, 107);
        manager.dpsChecksArr = new GameObject?[manager.dpsArr.Length];
        for (int i = 0; i < manager.dpsArr.Length; i++)
        {
            // A copy for the click handler. The loop variable is shared by all the lambdas, so
            // without the copy every button would pass dpsArr.Length.
            int chosen = i;
            // Three per row: picture 4 is in column 1, row 1, at (650, -410). A third row ends at
            // 780 of the card's 820, so a tenth picture would not fit.
            var offset = new Vector2(440 + ((i % 3) * 210), -210 - ((i / 3) * 200));
            var button = UiKit.Button(card, "Avatar" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Anchors.TopLeft, new Vector2(170, 170), offset, () => manager.ChangeDP(chosen), Palette.AvatarFrame);
            // Half of the button's 170, which turns the square into a circle.
            button.GameObject.GetComponent<Image>()!.CornerRadius = 85;

            // The chosen one wears the kit's selection mark (a ring with a check mark); child 0 of "Check".
            var check = UiKit.Element(button.GameObject, "Check", Anchors.Centre, new Vector2(170, 170));
            UiKit.SelectionMark(check, new Vector2(170, 170));
            // The margin leaves 154 of 170, and 77 is half of that, so the picture is round like
            // its button.
            Picture(button.GameObject, manager.dpsArr[i], 8, 77);
            manager.dpsChecksArr[i] = check;
        }

        UiKit.Button(card, "OkButton", "OK", Anchors.BottomLeft, new Vector2(230, 96), new Vector2(170, 110), manager.ProfilePicOK_BtnListner, Palette.Primary, TypeScale.Large);
    }

    private static void BuildFlagPicker(GameObject flags, ProfileManager manager)
    {
        // Two rows of flags between the title and the OK button, clear of both.
        var card = UiKit.Card(flags, "Card", Anchors.Centre, new Vector2(1000, 680), Vector2.Zero);
        UiKit.Label(card, "Title", "PICK A FLAG", Anchors.Top, new Vector2(800, 90), new Vector2(0, -60), TypeScale.Heading);
        for (int i = 0; i < Flags.Length; i++)
        {
            // Copied for the same reason as in the avatar picker: each click must keep its own
            // index.
            int chosen = i;
            // Columns are 300 apart around the centre and rows 170 apart, so flag 5 sits at (300,
            // -60).
            var offset = new Vector2(-300 + ((i % 3) * 300), 110 - ((i / 3) * 170));
            var button = UiKit.Button(card, "Flag" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Anchors.Centre, new Vector2(220, 140), offset, () => manager.ChangeFlag(chosen), Palette.Neutral);
            for (int stripe = 0; stripe < 3; stripe++)
            {
                // Stripes are 64 wide at steps of 66, leaving gaps of 2 and a total width of 196
                // inside the button's 220. They let the pointer through so that clicks reach the
                // button.
                UiKit.Panel(button.GameObject, "Stripe" + stripe.ToString(CultureInfo.InvariantCulture), Anchors.Centre, new Vector2(64, 120), new Vector2((stripe - 1) * 66, 0), Flags[i][stripe], corner: 4, blocksPointer: false);
            }
        }

        UiKit.Button(card, "OkButton", "OK", Anchors.Bottom, new Vector2(230, 96), new Vector2(0, 80), manager.FlagOK_BtnListner, Palette.Primary, TypeScale.Large);
    }

    /// <summary>
    /// Adds an avatar image that fills the frame except for the margin. For a round picture, corner
    /// must be half of the frame's size less twice the margin. The image ignores the pointer, so a
    /// button used as the frame stays clickable.
    /// </summary>
    private static Image Picture(GameObject frame, Sprite sprite, float margin, float corner)
    {
        var holder = frame.CreateChild("Avatar");
        holder.AddComponent<RectLayout>().Stretch(margin);
        return holder.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.CornerRadius = corner;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Gives the click feedback and shows a picker. The profile panel stays active beneath it,
    /// since the picker is its child.
    /// </summary>
    private static void Open(GameObject subPanel)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        Vibration.LightImpact();
        subPanel.SetActive(true);
    }
}
