using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The gameplay screen: the heads-up display, the driving controls, the intro skip, the countdown,
/// the pause, revive, result and loading panels. Every button calls
/// <see cref="GameManager.BtnName"/> with its name ("pause", "resume", "home", "restart",
/// "revive", "next") or the handler it belongs to.
/// </summary>
internal static class GamePlayScreen
{
    public const string ControlsHelp =
        "KEYBOARD   W / Up: gas    S / Down: brake, reverse    Left / Right: steer    A / D: tilt back / forward    Esc: pause\n" +
        "GAMEPAD   right trigger: gas    left trigger: brake    left stick: steer    shoulders: tilt    Start: pause";

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    public const string SettingsButtonName = "SettingsButton";

    private static readonly Color CardColor = new(0.09f, 0.11f, 0.19f, 0.96f);
    private static readonly Color Green = new(0.3f, 0.85f, 0.4f);
    private static readonly Color Blue = new(0.35f, 0.7f, 1f);
    private static readonly Color Grey = new(0.82f, 0.84f, 0.9f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Silver = new(0.75f, 0.78f, 0.85f);
    private static readonly Color Bronze = new(0.85f, 0.52f, 0.3f);

    /// <summary>Builds the screen; returns the progress display for the cars to hook into.</summary>
    public static RaceHud Build(GameManager race, ThemeLook look, SoundManager sound)
    {
        var canvas = UiFactory.Canvas("GamePlayCanvas");
        var controls = canvas.AddComponent<CarControls>();

        var hud = BuildHud(canvas, race, controls);
        BuildControls(canvas, race, controls);

        var skip = canvas.CreateChild("CameraTouchButton");
        skip.AddComponent<RectLayout>().Stretch();
        skip.AddComponent<Image>(i => i.Color = Color.Clear);
        race.cameraTouchBtn = skip.AddComponent<Button>(b => b.Color = Color.Clear);
        race.cameraTouchBtn.OnClick.AddListener(race.Camera);
        UiFactory.Label(skip, "Hint", "TAP TO SKIP", Bottom, new Vector2(600, 60), new Vector2(0, 60), 34);
        skip.SetActive(false);

        BuildCountdown(canvas, race, look);
        BuildRevivePanel(canvas, race);
        BuildWinPanels(canvas, race, look);
        BuildLosePanels(canvas, race);
        BuildPausePanel(canvas, race, sound);
        canvas.AddComponent<HideDuringResults>(h =>
        {
            h.target = canvas.Transform.Find("HUD")?.GameObject;
            h.resultPanels = new[] { race.winpanel_2, race.losepanel_2 };
        });

        race.ratepanel = UiFactory.Panel(canvas, "RatePanel", Centre, new Vector2(700, 400), Vector2.Zero, UiFactory.PanelColor, active: false);
        race.UnlockNewTruckPanel = UiFactory.Panel(canvas, "UnlockNewTruckPanel", Centre, new Vector2(700, 400), Vector2.Zero, UiFactory.PanelColor, active: false);
        race.collectedRewardAnim = UiFactory.Group(canvas, "CollectedRewardAnim", active: false);
        race.BlackPanel = UiFactory.Screen(canvas, "BlackPanel", Color.Black, active: false);

        var loading = UiFactory.Screen(canvas, "LoadingPanel", new Color(0.05f, 0.06f, 0.1f), active: false);
        UiFactory.Label(loading, "LoadingText", "LOADING...", Centre, new Vector2(900, 120), Vector2.Zero, 72);
        race.LoadingPanel = loading;
        return hud;
    }

    private static RaceHud BuildHud(GameObject canvas, GameManager race, CarControls controls)
    {
        var hud = UiFactory.Group(canvas, "HUD");

        // Bars, places and distances at the top left and centre; coins and pause at the top right.
        var progress = RacePresentationBuilder.BuildHud(hud);
        race.Total_DistanceText = progress.TotalDistanceText;
        race.Covered_DistanceText = progress.CoveredDistanceText;

        var coins = UiFactory.Panel(hud, "CoinsPanel", TopRight, new Vector2(300, 100), new Vector2(-170, -40), UiFactory.PanelColor);
        var icon = coins.CreateChild("CoinIcon");
        icon.AddComponent<RectLayout>().At(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(18, 0));
        icon.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Coin");
            i.Color = new Color(1f, 0.85f, 0.2f);
        });
        race.CoinsShowOnGamePlay = UiFactory.Label(coins, "CoinsText", "0", new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(95, 0), 52, TextAlignment.MiddleLeft);

        controls.pauseButton = UiFactory.Button(hud, "PauseButton", "II", TopRight, new Vector2(110, 100), new Vector2(-40, -40), () => race.BtnName("pause"), fontSize: 52);
        return progress;
    }

    private static void BuildControls(GameObject canvas, GameManager race, CarControls controls)
    {
        var panel = UiFactory.Group(canvas, "ControlButtons", active: false);
        race.ControlButtons = panel;
        var steer = new Color(0.95f, 0.95f, 0.98f, 0.85f);
        controls.steerLeftButton = UiFactory.Button(panel, "SteerLeftButton", "<", BottomLeft, new Vector2(200, 200), new Vector2(50, 50), Nothing, steer, 96);
        controls.steerRightButton = UiFactory.Button(panel, "SteerRightButton", ">", BottomLeft, new Vector2(200, 200), new Vector2(290, 50), Nothing, steer, 96);
        controls.brakeButton = UiFactory.Button(panel, "BrakeButton", "BRAKE", BottomRight, new Vector2(200, 200), new Vector2(-290, 50), Nothing, new Color(0.95f, 0.35f, 0.3f, 0.9f), 40);
        controls.gasButton = UiFactory.Button(panel, "GasButton", "GAS", BottomRight, new Vector2(200, 260), new Vector2(-50, 50), Nothing, new Color(0.35f, 0.9f, 0.4f, 0.9f), 48);
        controls.tiltBackButton = UiFactory.Button(panel, "TiltBackButton", "NOSE UP", BottomRight, new Vector2(200, 110), new Vector2(-290, 280), Nothing, new Color(0.35f, 0.7f, 1f, 0.9f), 32);
        controls.tiltForwardButton = UiFactory.Button(panel, "TiltForwardButton", "NOSE DOWN", BottomRight, new Vector2(200, 110), new Vector2(-50, 340), Nothing, new Color(0.35f, 0.7f, 1f, 0.9f), 30);
    }

    private static void Nothing()
    {
        // Held buttons: the controls component reads their pressed state every frame.
    }

    // "GO!" fades in quickly and out again before the countdown hides it, instead of blinking on and off.
    private static readonly AnimationClip GoFade = new AnimationClip("GoFade", RaceCountdown.GoSeconds)
        .Curve("GoText", AnimatedProperty.Alpha,
            Keyframe.At(0f, 0f, KeyInterpolation.Smooth),
            Keyframe.At(0.12f, 1f),
            Keyframe.At(0.6f, 1f, KeyInterpolation.Smooth),
            Keyframe.At(RaceCountdown.GoSeconds, 0f));

    private static void BuildCountdown(GameObject canvas, GameManager race, ThemeLook look)
    {
        var holder = UiFactory.Group(canvas, "RaceStart");
        holder.AddComponent<Animator>(a => a.AddState("Waiting", isDefault: true).AddState("Countdown").AddState("Done"));
        var events = holder.AddComponent<AnimationEvents>();

        var count = holder.CreateChild("ReverseCountImage");
        count.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 120));
        race.ReverseCountImage = count.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Circle");
            i.Color = look.Accent;
        });
        var number = UiFactory.Label(count, "CountText", "3", Centre, new Vector2(240, 240), Vector2.Zero, 160);
        count.SetActive(false);

        var go = holder.CreateChild("GOAnim");
        go.AddComponent<RectLayout>().At(Centre, new Vector2(700, 300), new Vector2(0, 120));
        UiFactory.Label(go, "GoText", "GO!", Centre, new Vector2(700, 300), Vector2.Zero, 220);
        go.AddComponent<Animator>(a => a.AddState("GoFade", GoFade, isDefault: true)).RestartOnEnable = true;
        go.SetActive(false);
        race.GOAnim = go;

        holder.AddComponent<RaceCountdown>(c =>
        {
            c.events = events;
            c.countText = number;
        });
    }

    private static void BuildPausePanel(GameObject canvas, GameManager race, SoundManager sound)
    {
        var panel = UiFactory.Screen(canvas, "PausePanel", new Color(0, 0, 0, 0.6f), active: false);
        race.pausepanel = panel;
        var card = Card(panel, "Card", Centre, new Vector2(1500, 760), Vector2.Zero);
        UiFactory.Label(card, "Title", "PAUSED", Top, new Vector2(800, 140), new Vector2(0, -30), 96);
        UiFactory.Button(card, "ResumeButton", "RESUME", Centre, new Vector2(420, 120), new Vector2(-460, 60), () => race.BtnName("resume"), Green);
        UiFactory.Button(card, "RestartButton", "RESTART", Centre, new Vector2(420, 120), new Vector2(0, 60), () => race.BtnName("restart"));
        UiFactory.Button(card, "HomeButton", "HOME", Centre, new Vector2(420, 120), new Vector2(460, 60), () => race.BtnName("home"), Blue);
        var help = UiFactory.Label(card, "ControlsHelp", ControlsHelp, Bottom, new Vector2(1420, 220), new Vector2(0, 40), 28);
        help.Outline = false;

        // The settings open over the pause panel, which comes back when they close; the race stays paused.
        var settings = SettingsPanelBuilder.Build(canvas, sound);
        UiFactory.Button(card, SettingsButtonName, "SETTINGS", TopRight, new Vector2(300, 90), new Vector2(-40, -45), () =>
        {
            race.BtnClickListner();
            Vibration.LightImpact();
            settings.Open(race.pausepanel);
        }, Grey, 36);
    }

    private static void BuildRevivePanel(GameObject canvas, GameManager race)
    {
        var panel = UiFactory.Screen(canvas, "RevivePanel", new Color(0, 0, 0, 0.55f), active: false);
        race.revivePanel = panel;
        var card = Card(panel, "Card", Centre, new Vector2(900, 700), Vector2.Zero);
        UiFactory.Label(card, "Title", "YOU FELL!", Top, new Vector2(800, 120), new Vector2(0, -30), 90);

        // The ring empties clockwise over the offer; the seconds left stand in its middle.
        var track = card.CreateChild("TimerTrack");
        track.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 60));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Ring");
            i.Color = new Color(1, 1, 1, 0.15f);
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
        race.ReviveCountText = UiFactory.Label(card, "ReviveCountText", "4", Centre, new Vector2(200, 200), new Vector2(0, 60), 130);
        UiFactory.Label(card, "Hint", "Watch a video to race on from here", Centre, new Vector2(820, 70), new Vector2(0, -120), 40).Outline = false;
        var button = UiFactory.Button(card, "ReviveButton", "REVIVE", Bottom, new Vector2(480, 130), new Vector2(0, 50), () => race.BtnName("revive"), Green, 56);
        PlayIcon(button.GameObject);
        button.GameObject.AddComponent<ButtonPulse>();
        panel.AddComponent<RevivePanelTimer>(t =>
        {
            t.ring = ring;
            t.secondsText = race.ReviveCountText;
        });
    }

    private static void BuildWinPanels(GameObject canvas, GameManager race, ThemeLook look)
    {
        var first = UiFactory.Screen(canvas, "WinPanel1", new Color(0, 0, 0, 0.2f), active: false);
        var headline = Card(first, "Headline", Centre, new Vector2(1100, 260), new Vector2(0, 220), look.Accent, 40);
        UiFactory.Label(headline, "HeadlineText", "YOU WIN!", Centre, new Vector2(1060, 230), Vector2.Zero, 150);
        var place = Card(first, "Place", Centre, new Vector2(560, 110), new Vector2(0, 20), CardColor, 55);
        Icon(place, "Star", Gold, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(60, 0));
        UiFactory.Label(place, "PlaceText", "1st PLACE", Centre, new Vector2(420, 100), new Vector2(30, 0), 60);
        race.winpanel_1 = first;

        var second = UiFactory.Screen(canvas, "WinPanel2", new Color(0, 0, 0, 0.25f), active: false);
        race.winpanel_2 = second;
        var card = Card(second, "Card", new Vector2(0, 0.5f), new Vector2(820, 980), new Vector2(470, 0), CardColor);
        var banner = Card(card, "Banner", Top, new Vector2(700, 120), new Vector2(0, -30), look.Accent, 30);
        UiFactory.Label(banner, "Title", "LEVEL COMPLETE", Centre, new Vector2(680, 110), Vector2.Zero, 64);
        race.position1PanelWin = Row(card, "Position1Row", "1", Gold, 0, out _);
        race.Pos2_OnWin_Panel = Row(card, "Position2Row", "2", Silver, 1, out var name2);
        race.Pos3_OnWin_Panel = Row(card, "Position3Row", "3", Bronze, 2, out var name3);
        race.oppponentName1 = name2;
        race.oppponentName2 = name3;

        var coins = UiFactory.Panel(card, "CoinsRow", Top, new Vector2(700, 100), new Vector2(0, -590), new Color(0, 0, 0, 0.35f), corner: 50);
        Icon(coins, "Coin", Gold, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(60, 0));
        UiFactory.Label(coins, "CoinsLabel", "COINS", new Vector2(0, 0.5f), new Vector2(250, 80), new Vector2(120, 0), 44, TextAlignment.MiddleLeft);
        race.completeScoreCoinsText = UiFactory.Label(coins, "CoinsText", "0", new Vector2(1, 0.5f), new Vector2(320, 80), new Vector2(-40, 0), 60, TextAlignment.MiddleRight);
        race.CoinsShowOnWinPanel = race.completeScoreCoinsText;
        race.DoubleRewardBtn = UiFactory.Button(card, "DoubleRewardButton", "2X COINS", Bottom, new Vector2(700, 110), new Vector2(0, 160), race.DoubleRewardBtnListener, Green, 52);
        PlayIcon(race.DoubleRewardBtn.GameObject);
        race.DoubleRewardBtn.GameObject.AddComponent<ButtonPulse>();
        UiFactory.Button(card, "RetryButton", "RETRY", Bottom, new Vector2(220, 100), new Vector2(-240, 40), () => race.BtnName("restart"), Grey);
        UiFactory.Button(card, "HomeButton", "HOME", Bottom, new Vector2(220, 100), new Vector2(0, 40), () => race.BtnName("home"), Blue);
        UiFactory.Button(card, "NextButton", "NEXT", Bottom, new Vector2(220, 100), new Vector2(240, 40), () => race.BtnName("next"));
    }

    private static void BuildLosePanels(GameObject canvas, GameManager race)
    {
        race.losepanel_1 = UiFactory.Screen(canvas, "LosePanel1", new Color(0, 0, 0, 0.5f), active: false);

        // The children's order matters: the fourth child's first child is the headline text.
        var panel = UiFactory.Screen(canvas, "LosePanel2", new Color(0.1f, 0, 0, 0.3f), active: false);
        race.losepanel_2 = panel;
        var card = Card(panel, "Card", new Vector2(0, 0.5f), new Vector2(820, 620), new Vector2(470, 10), CardColor);
        _ = card;
        var row = Row(panel, "Position2Row", "2", Silver, 0, out _, new Vector2(0, 0.5f), new Vector2(470, 110));
        race.position2PanelLose = row;
        var buttons = UiFactory.Group(panel, "Buttons");
        race.SkipLevelBtn = UiFactory.Button(buttons, "SkipLevelButton", "SKIP LEVEL", new Vector2(0, 0.5f), new Vector2(700, 110), new Vector2(120, -40), race.SkipLevelBtnListener, Blue, 52);
        PlayIcon(race.SkipLevelBtn.GameObject);
        race.SkipLevelBtn.GameObject.AddComponent<ButtonPulse>();
        UiFactory.Button(buttons, "RetryButton", "RETRY", new Vector2(0, 0.5f), new Vector2(340, 110), new Vector2(120, -190), () => race.BtnName("restart"), Green, 48);
        UiFactory.Button(buttons, "HomeButton", "HOME", new Vector2(0, 0.5f), new Vector2(340, 110), new Vector2(480, -190), () => race.BtnName("home"), Grey, 48);
        var headline = Card(panel, "Headline", new Vector2(0, 0.5f), new Vector2(740, 170), new Vector2(470, 290), new Color(0.88f, 0.22f, 0.22f), 36);
        UiFactory.Label(headline, "HeadlineText", "YOU LOSE", Centre, new Vector2(720, 150), Vector2.Zero, 110);
    }

    /// <summary>A rounded card with a soft shadow. Offsets on a left anchor place the card's centre.</summary>
    private static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, float corner = 36)
    {
        var card = parent.CreateChild(name);
        card.AddComponent<RectLayout>().At(anchor, size, offset, Centre);
        card.AddComponent<Image>(i =>
        {
            i.Color = color ?? CardColor;
            i.CornerRadius = corner;
            i.Shadow = true;
        });
        return card;
    }

    private static void Icon(GameObject parent, string sprite, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var icon = parent.CreateChild(sprite + "Icon");
        icon.AddComponent<RectLayout>().At(anchor, size, offset, Centre);
        icon.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(sprite);
            i.Color = color;
            i.RaycastTarget = false;
            i.PreserveAspect = true;
        });
    }

    /// <summary>The "watch a video" mark at the left end of a rewarded offer's button.</summary>
    private static void PlayIcon(GameObject button)
    {
        var badge = button.CreateChild("VideoBadge");
        badge.AddComponent<RectLayout>().At(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(56, 0), Centre);
        badge.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Circle");
            i.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
            i.RaycastTarget = false;
        });
        Icon(badge, "Play", Color.White, Centre, new Vector2(40, 40), new Vector2(4, 0));
    }

    /// <summary>
    /// A result row: first child the name text, second child the avatar frame holding the avatar
    /// (hidden until filled), then the place badge.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, string place, Color badge, int slot, out Text nameText, Vector2? anchor = null, Vector2? offset = null)
    {
        var row = parent.CreateChild(name);
        row.AddComponent<RectLayout>().At(anchor ?? Top, new Vector2(700, 124), offset ?? new Vector2(0, -230 - (slot * 140)), Centre);
        row.AddComponent<Image>(i =>
        {
            i.Color = slot == 0 && place == "1" ? new Color(1f, 0.8f, 0.25f, 0.22f) : new Color(1, 1, 1, 0.1f);
            i.CornerRadius = 62;
        });
        nameText = UiFactory.Label(row, "NameText", "PLAYER", new Vector2(0, 0.5f), new Vector2(420, 100), new Vector2(240, 0), 48, TextAlignment.MiddleLeft);
        nameText.BestFit = true;
        nameText.Wrap = false;
        var frame = UiFactory.Panel(row, "AvatarFrame", new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(125, 0), new Color(1, 1, 1, 0.9f), corner: 50);
        var avatar = frame.CreateChild("Avatar");
        avatar.AddComponent<RectLayout>().Stretch(6);
        avatar.AddComponent<Image>(i => i.CornerRadius = 44);
        avatar.SetActive(false);
        var medal = UiFactory.Panel(row, "PlaceBadge", new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(16, 0), badge, corner: 46);
        medal.GetComponent<Image>()!.Shadow = true;
        UiFactory.Label(medal, "PlaceText", place, Centre, new Vector2(92, 92), Vector2.Zero, 60);
        return row;
    }
}
