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

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.72f);
    private static readonly Color Green = new(0.22f, 0.78f, 0.36f);
    private static readonly Color Track = new(0.2f, 0.24f, 0.34f);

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
        var panel = UiKit.Screen(canvas, PanelName, Backdrop, active: false);
        var card = UiKit.Panel(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(1240, 800), new Vector2(0, 10), Palette.Panel, corner: 36);
        var hint = UiKit.Label(panel, "Hint", "Your name and picture show on the hub and on every race's results.", new Vector2(0.5f, 0), new Vector2(1400, 50), new Vector2(0, 70), 30);
        hint.Bold = false;
        var picker = UiKit.Screen(panel, "AvatarPicker", Backdrop, active: false);
        var note = UiKit.Label(panel, "StorageNote", "The profile is kept on this computer only.", new Vector2(0.5f, 0), new Vector2(1400, 40), new Vector2(0, 30), 24);
        note.Bold = false;
        var flags = UiKit.Screen(panel, "FlagPicker", Backdrop, active: false);

        var manager = panel.AddComponent<ProfileManager>(m =>
        {
            m.menuUserNameText = hubName;
            m.menuDPHolder = hubAvatar;
        });

        UiKit.Label(card, "Title", "PROFILE", new Vector2(0.5f, 1), new Vector2(800, 100), new Vector2(0, -70), 72);

        // The avatar inside the ring that fills with the rank.
        var ring = card.CreateChild("RankRing");
        ring.AddComponent<RectLayout>().At(new Vector2(0, 1), new Vector2(300, 300), new Vector2(230, -320));
        ring.AddComponent<Image>(i =>
        {
            i.Color = Track;
            i.CornerRadius = 150;
            i.RaycastTarget = false;
        });
        var ringFill = ring.CreateChild("Fill");
        ringFill.AddComponent<RectLayout>().Stretch();
        manager.rankScroll = ringFill.AddComponent<Image>(i =>
        {
            i.Color = Palette.Primary;
            i.Fill = ImageFill.Radial360;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
        var frame = UiKit.Panel(ring, "AvatarFrame", new Vector2(0.5f, 0.5f), new Vector2(250, 250), Vector2.Zero, new Color(1, 1, 1, 0.95f), corner: 125);
        manager.dpHolder_ProfilePanel = Picture(frame, "Avatar", 8, 117);
        UiKit.Button(card, "ChangeAvatarButton", "CHANGE", new Vector2(0, 1), new Vector2(240, 76), new Vector2(230, -530), () => Open(picker), Palette.Accent, 36);

        // Name.
        UiKit.Label(card, "NameLabel", "NAME", new Vector2(0, 1), new Vector2(300, 50), new Vector2(580, -190), 34, TextAlignment.MiddleLeft);
        var field = card.CreateChild("NameField");
        field.AddComponent<RectLayout>().At(new Vector2(0, 1), new Vector2(600, 96), new Vector2(730, -260));
        manager.usernameIF = field.AddComponent<InputField>(f =>
        {
            f.CharacterLimit = PlayerName.MaxLength;
            f.Placeholder = "TYPE YOUR NAME";
            f.Color = new Color(0.96f, 0.97f, 1f);
        });

        // Rank and races.
        UiKit.Label(card, "RankLabel", "RANK", new Vector2(0, 1), new Vector2(300, 50), new Vector2(580, -350), 34, TextAlignment.MiddleLeft);
        manager.rankPercentage = UiKit.Label(card, "RankPercent", "0%", new Vector2(0, 1), new Vector2(200, 50), new Vector2(930, -350), 40, TextAlignment.MiddleRight);
        var bar = UiKit.Panel(card, "RankBar", new Vector2(0, 1), new Vector2(600, 34), new Vector2(730, -405), Track, corner: 17);
        var barFill = bar.CreateChild("Fill");
        barFill.AddComponent<RectLayout>().Stretch();
        manager.rankBar = barFill.AddComponent<Image>(i =>
        {
            i.Color = Palette.Primary;
            i.Fill = ImageFill.Horizontal;
            i.FillAmount = 0;
            i.CornerRadius = 17;
            i.RaycastTarget = false;
        });
        UiKit.Label(card, "WonLabel", "RACES WON", new Vector2(0, 1), new Vector2(300, 50), new Vector2(580, -480), 32, TextAlignment.MiddleLeft);
        manager.totalRacesWon = UiKit.Label(card, "Won", "0", new Vector2(0, 1), new Vector2(120, 50), new Vector2(790, -480), 40, TextAlignment.MiddleRight);
        UiKit.Label(card, "LostLabel", "RACES LOST", new Vector2(0, 1), new Vector2(300, 50), new Vector2(900, -480), 32, TextAlignment.MiddleLeft);
        manager.totalRacesLose = UiKit.Label(card, "Lost", "0", new Vector2(0, 1), new Vector2(120, 50), new Vector2(1110, -480), 40, TextAlignment.MiddleRight);

        UiKit.Button(card, "DoneButton", "DONE", new Vector2(0.5f, 0), new Vector2(360, 104), new Vector2(260, 90), manager.ProfileDoneBtn, fontSize: 52);
        UiKit.Button(card, "PrivacyButton", "PRIVACY", new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(-110, 90), manager.OpenPrivacyStatement, Palette.Accent, 38);
        UiKit.Button(card, "FlagButton", "FLAG", new Vector2(0.5f, 0), new Vector2(200, 90), new Vector2(-400, 90), () => Open(flags), Palette.Accent, 38);

        BuildAvatarPicker(picker, manager);
        BuildFlagPicker(flags, manager);
        return panel;
    }

    private static void BuildAvatarPicker(GameObject picker, ProfileManager manager)
    {
        var card = UiKit.Panel(picker, "Card", new Vector2(0.5f, 0.5f), new Vector2(1180, 820), Vector2.Zero, Palette.Panel, corner: 36);
        UiKit.Label(card, "Title", "PICK YOUR PICTURE", new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -60), 56);
        var preview = UiKit.Panel(card, "Preview", new Vector2(0, 0.5f), new Vector2(230, 230), new Vector2(170, 40), new Color(1, 1, 1, 0.95f), corner: 115);
        manager.dpHolder_PicPanel = Picture(preview, "Avatar", 8, 107);
        manager.dpsChecksArr = new GameObject?[manager.dpsArr.Length];
        for (int i = 0; i < manager.dpsArr.Length; i++)
        {
            int chosen = i;
            var offset = new Vector2(440 + ((i % 3) * 210), -210 - ((i / 3) * 200));
            var button = UiKit.Button(card, "Avatar" + i.ToString(CultureInfo.InvariantCulture), string.Empty, new Vector2(0, 1), new Vector2(170, 170), offset, () => manager.ChangeDP(chosen), new Color(1, 1, 1, 0.95f));
            button.GameObject.GetComponent<Image>()!.CornerRadius = 85;
            var picture = Picture(button.GameObject, "Picture", 6, 79);
            picture.Sprite = manager.dpsArr[i];

            // A tick in a green disc at the corner marks the chosen one.
            var check = button.GameObject.CreateChild("Check");
            check.AddComponent<RectLayout>().At(new Vector2(1, 0), new Vector2(64, 64), new Vector2(-12, 12));
            var tick = UiKit.Panel(check, "Tick", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero, Green, active: false, corner: 32);
            UiKit.Label(tick, "Mark", "\u2713", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero, 44);
            manager.dpsChecksArr[i] = check;
        }

        UiKit.Button(card, "OkButton", "OK", new Vector2(0, 0), new Vector2(230, 96), new Vector2(170, 110), manager.ProfilePicOK_BtnListner, fontSize: 48);
    }

    private static void BuildFlagPicker(GameObject flags, ProfileManager manager)
    {
        var card = UiKit.Panel(flags, "Card", new Vector2(0.5f, 0.5f), new Vector2(1000, 600), Vector2.Zero, Palette.Panel, corner: 36);
        UiKit.Label(card, "Title", "PICK A FLAG", new Vector2(0.5f, 1), new Vector2(800, 90), new Vector2(0, -60), 56);
        for (int i = 0; i < Flags.Length; i++)
        {
            int chosen = i;
            var offset = new Vector2(-300 + ((i % 3) * 300), 80 - ((i / 3) * 170));
            var button = UiKit.Button(card, "Flag" + i.ToString(CultureInfo.InvariantCulture), string.Empty, new Vector2(0.5f, 0.5f), new Vector2(220, 140), offset, () => manager.ChangeFlag(chosen), new Color(0.9f, 0.92f, 0.96f));
            for (int stripe = 0; stripe < 3; stripe++)
            {
                var band = UiKit.Panel(button.GameObject, "Stripe" + stripe.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(64, 120), new Vector2((stripe - 1) * 66, 0), Flags[i][stripe], corner: 4);
                band.GetComponent<Image>()!.RaycastTarget = false;
            }
        }

        UiKit.Button(card, "OkButton", "OK", new Vector2(0.5f, 0), new Vector2(230, 96), new Vector2(0, 80), manager.FlagOK_BtnListner, fontSize: 48);
    }

    private static Image Picture(GameObject frame, string name, float margin, float corner)
    {
        var holder = frame.CreateChild(name);
        holder.AddComponent<RectLayout>().Stretch(margin);
        return holder.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(Content.Avatars.SpritePrefix + "0");
            i.CornerRadius = corner;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    private static void Open(GameObject subPanel)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        Vibration.LightImpact();
        subPanel.SetActive(true);
    }
}
