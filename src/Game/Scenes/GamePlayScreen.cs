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

    /// <summary>Builds the screen; returns the progress display for the cars to hook into.</summary>
    public static RaceHud Build(GameManager race, ThemeLook look)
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
        BuildPausePanel(canvas, race);
        BuildRevivePanel(canvas, race);
        BuildWinPanels(canvas, race, look);
        BuildLosePanels(canvas, race, look);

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
        go.SetActive(false);
        race.GOAnim = go;

        holder.AddComponent<RaceCountdown>(c =>
        {
            c.events = events;
            c.countText = number;
        });
    }

    private static void BuildPausePanel(GameObject canvas, GameManager race)
    {
        var panel = UiFactory.Screen(canvas, "PausePanel", new Color(0, 0, 0, 0.6f), active: false);
        race.pausepanel = panel;
        var card = UiFactory.Panel(panel, "Card", Centre, new Vector2(1500, 760), Vector2.Zero, UiFactory.PanelColor);
        UiFactory.Label(card, "Title", "PAUSED", Top, new Vector2(800, 140), new Vector2(0, -30), 96);
        UiFactory.Button(card, "ResumeButton", "RESUME", Centre, new Vector2(420, 120), new Vector2(-460, 60), () => race.BtnName("resume"));
        UiFactory.Button(card, "RestartButton", "RESTART", Centre, new Vector2(420, 120), new Vector2(0, 60), () => race.BtnName("restart"));
        UiFactory.Button(card, "HomeButton", "HOME", Centre, new Vector2(420, 120), new Vector2(460, 60), () => race.BtnName("home"));
        var help = UiFactory.Label(card, "ControlsHelp", ControlsHelp, Bottom, new Vector2(1420, 220), new Vector2(0, 40), 28);
        help.Outline = false;
    }

    private static void BuildRevivePanel(GameObject canvas, GameManager race)
    {
        var panel = UiFactory.Screen(canvas, "RevivePanel", new Color(0, 0, 0, 0.55f), active: false);
        race.revivePanel = panel;
        var card = UiFactory.Panel(panel, "Card", Centre, new Vector2(900, 560), Vector2.Zero, UiFactory.PanelColor);
        UiFactory.Label(card, "Title", "YOU FELL!", Top, new Vector2(800, 130), new Vector2(0, -30), 84);
        race.ReviveCountText = UiFactory.Label(card, "ReviveCountText", "Watch a video to drive on", Centre, new Vector2(820, 100), new Vector2(0, 30), 40);
        UiFactory.Button(card, "ReviveButton", "REVIVE", Bottom, new Vector2(440, 130), new Vector2(0, 50), () => race.BtnName("revive"));
    }

    private static void BuildWinPanels(GameObject canvas, GameManager race, ThemeLook look)
    {
        var first = UiFactory.Screen(canvas, "WinPanel1", new Color(0, 0, 0, 0.25f), active: false);
        var headline = UiFactory.Panel(first, "Headline", Centre, new Vector2(1000, 240), new Vector2(0, 200), look.Accent);
        UiFactory.Label(headline, "HeadlineText", "YOU WIN!", Centre, new Vector2(980, 220), Vector2.Zero, 130);
        UiFactory.Label(first, "PlaceText", "1st place", Centre, new Vector2(800, 100), new Vector2(0, 20), 60);
        race.winpanel_1 = first;

        var second = UiFactory.Screen(canvas, "WinPanel2", new Color(0, 0, 0, 0.35f), active: false);
        race.winpanel_2 = second;
        var card = UiFactory.Panel(second, "Card", new Vector2(0, 0.5f), new Vector2(820, 900), new Vector2(60, 0), UiFactory.PanelColor);
        UiFactory.Label(card, "Title", "RESULTS", Top, new Vector2(700, 110), new Vector2(0, -20), 72);
        race.position1PanelWin = Row(card, "Position1Row", "1", 0, out _);
        race.Pos2_OnWin_Panel = Row(card, "Position2Row", "2", 1, out var name2);
        race.Pos3_OnWin_Panel = Row(card, "Position3Row", "3", 2, out var name3);
        race.oppponentName1 = name2;
        race.oppponentName2 = name3;

        var coins = UiFactory.Panel(card, "CoinsRow", Top, new Vector2(700, 90), new Vector2(0, -560), new Color(0, 0, 0, 0.3f));
        UiFactory.Label(coins, "CoinsLabel", "COINS", new Vector2(0, 0.5f), new Vector2(250, 80), new Vector2(20, 0), 40, TextAlignment.MiddleLeft);
        race.completeScoreCoinsText = UiFactory.Label(coins, "CoinsText", "0", new Vector2(1, 0.5f), new Vector2(300, 80), new Vector2(-20, 0), 48, TextAlignment.MiddleRight);
        race.CoinsShowOnWinPanel = race.completeScoreCoinsText;
        race.DoubleRewardBtn = UiFactory.Button(card, "DoubleRewardButton", "2X COINS", Bottom, new Vector2(700, 100), new Vector2(0, 170), race.DoubleRewardBtnListener, new Color(0.35f, 0.9f, 0.4f));
        UiFactory.Button(card, "RetryButton", "RETRY", Bottom, new Vector2(220, 100), new Vector2(-240, 40), () => race.BtnName("restart"));
        UiFactory.Button(card, "HomeButton", "HOME", Bottom, new Vector2(220, 100), new Vector2(0, 40), () => race.BtnName("home"));
        UiFactory.Button(card, "NextButton", "NEXT", Bottom, new Vector2(220, 100), new Vector2(240, 40), () => race.BtnName("next"));
    }

    private static void BuildLosePanels(GameObject canvas, GameManager race, ThemeLook look)
    {
        race.losepanel_1 = UiFactory.Screen(canvas, "LosePanel1", new Color(0, 0, 0, 0.5f), active: false);

        // The children's order matters: the fourth child's first child is the headline text.
        var panel = UiFactory.Screen(canvas, "LosePanel2", new Color(0, 0, 0, 0.5f), active: false);
        race.losepanel_2 = panel;
        UiFactory.Panel(panel, "Card", new Vector2(0, 0.5f), new Vector2(820, 760), new Vector2(60, 0), UiFactory.PanelColor);
        var row = Row(panel, "Position2Row", "2", 0, out _, new Vector2(0, 0.5f), new Vector2(115, 190));
        race.position2PanelLose = row;
        var buttons = UiFactory.Group(panel, "Buttons");
        race.SkipLevelBtn = UiFactory.Button(buttons, "SkipLevelButton", "SKIP LEVEL", new Vector2(0, 0.5f), new Vector2(700, 100), new Vector2(120, -100), race.SkipLevelBtnListener, new Color(0.35f, 0.7f, 1f));
        UiFactory.Button(buttons, "RetryButton", "RETRY", new Vector2(0, 0.5f), new Vector2(330, 100), new Vector2(120, -240), () => race.BtnName("restart"));
        UiFactory.Button(buttons, "HomeButton", "HOME", new Vector2(0, 0.5f), new Vector2(330, 100), new Vector2(490, -240), () => race.BtnName("home"));
        var headline = UiFactory.Panel(panel, "Headline", new Vector2(0, 0.5f), new Vector2(740, 150), new Vector2(100, 280), new Color(0.9f, 0.25f, 0.25f));
        UiFactory.Label(headline, "HeadlineText", "YOU LOSE", Centre, new Vector2(720, 140), Vector2.Zero, 100);
        _ = look;
    }

    /// <summary>A result row: first child the name text, second child the avatar frame holding the avatar (hidden until filled).</summary>
    private static GameObject Row(GameObject parent, string name, string place, int slot, out Text nameText, Vector2? anchor = null, Vector2? offset = null)
    {
        var row = UiFactory.Panel(parent, name, anchor ?? Top, new Vector2(700, 120), offset ?? new Vector2(0, -150 - (slot * 135)), new Color(1, 1, 1, 0.12f), corner: 16);
        nameText = UiFactory.Label(row, "NameText", "PLAYER", new Vector2(0, 0.5f), new Vector2(420, 100), new Vector2(230, 0), 44, TextAlignment.MiddleLeft);
        var frame = UiFactory.Panel(row, "AvatarFrame", new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(110, 0), new Color(1, 1, 1, 0.9f), corner: 50);
        var avatar = frame.CreateChild("Avatar");
        avatar.AddComponent<RectLayout>().Stretch(6);
        avatar.AddComponent<Image>(i => i.CornerRadius = 44);
        avatar.SetActive(false);
        UiFactory.Label(row, "PlaceText", place, new Vector2(0, 0.5f), new Vector2(80, 100), new Vector2(20, 0), 60);
        return row;
    }
}
