/*
 * Builds the whole race interface on one canvas and hands its parts to the race controller and to
 * CarControls, which drive them afterwards. Build runs the private builders in drawing order, so
 * what is added later lies over what came before, and the loading panel comes last. The order also
 * carries data: HideDuringResults needs the HUD group and the second result panels to exist
 * already. Panels that wait for an event are created inactive. The RaceHud that Build returns is
 * what later connects cars to the bars, places and faces.
 */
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
    /// <summary>
    /// Two lines split by the newline, one per device. This is fixed text, not read from the key
    /// bindings, so a changed control has to be changed here as well.
    /// </summary>
    public const string ControlsHelp =
        "KEYBOARD   W / Up: gas    S / Down: brake, reverse    Left / Right: steer    A / D: tilt back / forward    Esc: pause\n" +
        "GAMEPAD   right trigger: gas    left trigger: brake    left stick: steer    shoulders: tilt    Start: pause";

    private static readonly Vector2 TopRight = Anchors.TopRight;
    private static readonly Vector2 Top = Anchors.Top;
    private static readonly Vector2 Centre = Anchors.Centre;
    private static readonly Vector2 BottomLeft = Anchors.BottomLeft;
    private static readonly Vector2 BottomRight = Anchors.BottomRight;
    private static readonly Vector2 Bottom = Anchors.Bottom;

    /// <summary>
    /// Object name of the button that BuildPausePanel creates; code that looks the button up should
    /// use this constant so that a rename reaches both.
    /// </summary>
    public const string SettingsButtonName = "SettingsButton";

    /// <summary>Builds the screen; returns the progress display for the cars to hook into.</summary>
    public static RaceHud Build(GameManager race, ThemeLook look, SoundManager sound)
    {
        // The canvas has to come with a MenuNavigator, because its RootBack is set below without a
        // null check.
        var canvas = UiKit.Canvas("GamePlayCanvas");
        // Created before the panels because the back key, the pause button and the touch buttons
        // are each attached to this one instance.
        var controls = canvas.AddComponent<CarControls>();

        // Esc or gamepad B with no panel shown pauses; with a panel shown it is that panel's back.
        canvas.GetComponent<MenuNavigator>()!.RootBack = controls.TogglePause;

        // Adds the group named "HUD", which is searched for by that name further down.
        var hud = BuildHud(canvas, race, controls);
        BuildControls(canvas, race, controls);

        // The hotspot calls the controller's Camera method when used. The hint is its child, so
        // switching the hotspot on or off takes the hint with it.
        race.cameraTouchBtn = UiKit.Hotspot(canvas, "CameraTouchButton", race.Camera);
        var skip = race.cameraTouchBtn.GameObject;
        UiKit.Label(skip, "Hint", "TAP TO SKIP", Bottom, new Vector2(600, 60), new Vector2(0, 60), TypeScale.Small);
        skip.SetActive(false);

        // From here on each panel is added over the driving controls and the skip hotspot. The win
        // and lose builders must run before HideDuringResults is set up, since they fill the
        // fields it reads.
        BuildCountdown(canvas, race, look);
        BuildRevivePanel(canvas, race);
        BuildWinPanels(canvas, race, look);
        BuildLosePanels(canvas, race);
        BuildPausePanel(canvas, race, sound);
        canvas.AddComponent<HideDuringResults>(h =>
        {
            // A direct child of the canvas, found by name. If the group were renamed, target would
            // be null and no error would appear here.
            h.target = canvas.Transform.Find("HUD")?.GameObject;
            // Lists just the second panel of each outcome; winpanel_1 and losepanel_1 are not
            // among the panels it is given.
            h.resultPanels = new[] { race.winpanel_2, race.losepanel_2 };
        });

        // This panel and the next two objects get no content here. They are inactive holders whose
        // references go to the race controller.
        race.ratepanel = UiKit.Panel(canvas, "RatePanel", Centre, new Vector2(700, 400), Vector2.Zero, active: false);
        race.UnlockNewTruckPanel = UiKit.Panel(canvas, "UnlockNewTruckPanel", Centre, new Vector2(700, 400), Vector2.Zero, active: false);
        race.collectedRewardAnim = UiKit.Group(canvas, "CollectedRewardAnim", active: false);
        race.BlackPanel = UiKit.Screen(canvas, "BlackPanel", Color.Black, active: false);

        // Added last so that it covers everything else on the canvas, the black screen included.
        race.LoadingPanel = LoadingPanelBuilder.Build(canvas).GameObject;
        return hud;
    }

    /// <summary>
    /// Puts the progress display, coin counter and pause button under one group, so they can be
    /// hidden together. The result is the progress display, not the group: its Root is the
    /// "RaceProgress" child inside "HUD".
    /// </summary>
    private static RaceHud BuildHud(GameObject canvas, GameManager race, CarControls controls)
    {
        var hud = UiKit.Group(canvas, "HUD");

        // Bars, places and distances at the top left and centre; coins and pause at the top right.
        var progress = RacePresentationBuilder.BuildHud(hud);
        // The controller gets the two distance texts directly. The bars, places and faces stay in
        // the RaceHud until AttachProgress and AttachFace pass them to cars.
        race.Total_DistanceText = progress.TotalDistanceText;
        race.Covered_DistanceText = progress.CoveredDistanceText;

        // The pause button takes up 110 from an offset of 40, so it ends 150 from the right edge;
        // starting at 170 leaves a gap of 20.
        race.CoinsShowOnGamePlay = UiKit.CoinCounter(hud, "CoinsPanel", "CoinsText", TopRight, new Vector2(300, 100), new Vector2(-170, -40));

        // Reached with Esc, gamepad Start or B rather than by moving focus across the race.
        controls.pauseButton = UiKit.Button(hud, "PauseButton", "II", TopRight, new Vector2(110, 100), new Vector2(-40, -40), () => race.BtnName("pause"), fontSize: TypeScale.Large);
        controls.pauseButton.Navigable = false;
        return progress;
    }

    /// <summary>
    /// Fills CarControls with the six touch buttons. Their shared group starts inactive and is
    /// stored as ControlButtons, so the controller can show or hide them in one step.
    /// </summary>
    private static void BuildControls(GameObject canvas, GameManager race, CarControls controls)
    {
        var panel = UiKit.Group(canvas, "ControlButtons", active: false);
        race.ControlButtons = panel;
        // Steering sits at the bottom left. The second button starts at 290, where the first ends
        // at 50 + 200 = 250, so 40 separate them; brake and gas mirror this on the right.
        controls.steerLeftButton = UiKit.HeldButton(panel, "SteerLeftButton", "<", BottomLeft, new Vector2(200, 200), new Vector2(50, 50), Palette.Steer, TypeScale.Headline);
        controls.steerRightButton = UiKit.HeldButton(panel, "SteerRightButton", ">", BottomLeft, new Vector2(200, 200), new Vector2(290, 50), Palette.Steer, TypeScale.Headline);
        controls.brakeButton = UiKit.HeldButton(panel, "BrakeButton", "BRAKE", BottomRight, new Vector2(200, 200), new Vector2(-290, 50), Palette.Brake, TypeScale.Body);
        controls.gasButton = UiKit.HeldButton(panel, "GasButton", "GAS", BottomRight, new Vector2(200, 260), new Vector2(-50, 50), Palette.Gas, TypeScale.Large);
        // Stands over the brake, which ends at 50 + 200 = 250, with 30 between them.
        controls.tiltBackButton = UiKit.HeldButton(panel, "TiltBackButton", "NOSE UP", BottomRight, new Vector2(200, 110), new Vector2(-290, 280), Palette.Tilt, TypeScale.Small);
        // Stands over the gas pedal, which is taller and ends at 50 + 260 = 310; the same gap of
        // 30 gives 340. A change in pedal height has to be carried over here.
        controls.tiltForwardButton = UiKit.HeldButton(panel, "TiltForwardButton", "NOSE DOWN", BottomRight, new Vector2(200, 110), new Vector2(-50, 340), Palette.Tilt, TypeScale.Caption);
    }

    // "GO!" fades in quickly and out again before the countdown hides it, instead of blinking on and off.
    private static readonly AnimationClip GoFade = new AnimationClip("GoFade", RaceCountdown.GoSeconds)
        .Curve("GoText", AnimatedProperty.Alpha,
            Keyframe.At(0f, 0f, KeyInterpolation.Smooth),
            Keyframe.At(0.12f, 1f),
            Keyframe.At(0.6f, 1f, KeyInterpolation.Smooth),
            Keyframe.At(RaceCountdown.GoSeconds, 0f));

    /// <summary>
    /// Creates the number and the "GO!" as separate hidden children of an active holder, then gives
    /// the holder a RaceCountdown. The controller receives the number's circle and the "GO!" object
    /// in ReverseCountImage and GOAnim.
    /// </summary>
    private static void BuildCountdown(GameObject canvas, GameManager race, ThemeLook look)
    {
        var holder = UiKit.Group(canvas, "RaceStart");
        // The three states are added without clips, so they animate nothing themselves and serve
        // as named stages, beginning with "Waiting".
        holder.AddComponent<Animator>(a => a.AddState("Waiting", isDefault: true).AddState("Countdown").AddState("Done"));
        var events = holder.AddComponent<AnimationEvents>();

        var count = holder.CreateChild("ReverseCountImage");
        count.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 120));
        race.ReverseCountImage = count.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Circle");
            i.Color = look.Accent;
        });
        // A child of the circle, so it appears and disappears with it. The "3" is just the
        // starting text; RaceCountdown is given this label below.
        var number = UiKit.Label(count, "CountText", "3", Centre, new Vector2(240, 240), Vector2.Zero, TypeScale.Hero);
        count.SetActive(false);

        var go = holder.CreateChild("GOAnim");
        go.AddComponent<RectLayout>().At(Centre, new Vector2(700, 300), new Vector2(0, 120));
        UiKit.Label(go, "GoText", "GO!", Centre, new Vector2(700, 300), Vector2.Zero, TypeScale.Giant);
        // The clip finds its target by the name "GoText", so the label above must keep it.
        // Restarting on enable makes each showing begin at alpha 0. The clip's keys stand at 0.12
        // and 0.6 before the last one at GoSeconds, so GoSeconds has to stay above 0.6 for the
        // times to rise.
        go.AddComponent<Animator>(a => a.AddState("GoFade", GoFade, isDefault: true)).RestartOnEnable = true;
        go.SetActive(false);
        race.GOAnim = go;

        // Comes last because it takes the events component and the number label made above.
        holder.AddComponent<RaceCountdown>(c =>
        {
            c.events = events;
            c.countText = number;
        });
    }

    /// <summary>
    /// Builds the pause card and, after it, the settings panel, so that the settings lie over the
    /// card. The back action and the RESUME button send the same word, which gives both ways out
    /// one path through the controller.
    /// </summary>
    private static void BuildPausePanel(GameObject canvas, GameManager race, SoundManager sound)
    {
        var pause = UiKit.FullScreenPanel(canvas, "PausePanel", Palette.Scrim, active: false, back: () => race.BtnName("resume"));
        var panel = pause.GameObject;
        race.pausepanel = panel;
        var card = UiKit.Card(panel, "Card", Centre, new Vector2(1500, 760), Vector2.Zero);
        UiKit.Label(card, "Title", "PAUSED", Top, new Vector2(800, 140), new Vector2(0, -30), TypeScale.Headline);
        // The three buttons are 420 wide and 460 apart, which leaves gaps of 40 and a total of
        // 1340 inside the card's 1500.
        pause.DefaultFocus = UiKit.Button(card, "ResumeButton", "RESUME", Centre, new Vector2(420, 120), new Vector2(-460, 60), () => race.BtnName("resume"), Palette.Go);
        UiKit.Button(card, "RestartButton", "RESTART", Centre, new Vector2(420, 120), new Vector2(0, 60), () => race.BtnName("restart"));
        UiKit.Button(card, "HomeButton", "HOME", Centre, new Vector2(420, 120), new Vector2(460, 60), () => race.BtnName("home"), Palette.Calm);
        var help = UiKit.Label(card, "ControlsHelp", ControlsHelp, Bottom, new Vector2(1420, 220), new Vector2(0, 40), TypeScale.Fine);
        help.Outline = false;

        // The settings open over the pause panel, which comes back when they close; the race stays paused.
        var settings = SettingsPanelBuilder.Build(canvas, sound);
        // The settings panel must exist before this button, whose handler captures it.
        UiKit.Button(card, SettingsButtonName, "SETTINGS", TopRight, new Vector2(300, 90), new Vector2(-40, -45), () =>
        {
            // This button does not go through BtnName, so the click listener and the light
            // vibration are called by hand. The pause panel is passed along as the one to return
            // to, read from the field at the moment of the click.
            race.BtnClickListner();
            Vibration.LightImpact();
            settings.Open(race.pausepanel);
        }, Palette.Neutral, TypeScale.Small);
    }

    /// <summary>
    /// Builds the offer and gives its moving parts, the ring and the seconds label, to a
    /// RevivePanelTimer on the panel itself. The REVIVE button reports to the controller through
    /// BtnName.
    /// </summary>
    private static void BuildRevivePanel(GameObject canvas, GameManager race)
    {
        var panel = UiKit.FullScreenPanel(canvas, "RevivePanel", Palette.Scrim, active: false).GameObject;
        race.revivePanel = panel;
        var card = UiKit.Card(panel, "Card", Centre, new Vector2(900, 700), Vector2.Zero);
        UiKit.Label(card, "Title", "YOU FELL!", Top, new Vector2(800, 120), new Vector2(0, -30), TypeScale.Headline);

        // The ring empties clockwise over the offer; the seconds left stand in its middle.
        var track = card.CreateChild("TimerTrack");
        // Track and ring share the same size and offset. The track is added first and so lies
        // beneath, showing through where the ring has emptied; move one and the other has to
        // follow.
        track.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 60));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Ring");
            i.Color = Palette.Track;
            i.RaycastTarget = false;
        });
        var ringObject = card.CreateChild("TimerRing");
        ringObject.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 60));
        var ring = ringObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Ring");
            i.Fill = ImageFill.Radial360;
            // Starts full; the timer receives this image as its ring.
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
        // The controller and the timer hold this same label. The "4" is the text it has before
        // either writes to it.
        race.ReviveCountText = UiKit.Label(card, "ReviveCountText", "4", Centre, new Vector2(200, 200), new Vector2(0, 60), TypeScale.Display);
        UiKit.Label(card, "Hint", "Watch a video to race on from here", Centre, new Vector2(820, 70), new Vector2(0, -120), TypeScale.Body).Outline = false;
        var button = UiKit.Button(card, "ReviveButton", "REVIVE", Bottom, new Vector2(480, 130), new Vector2(0, 50), () => race.BtnName("revive"), Palette.Go, TypeScale.Large);
        UiKit.VideoBadge(button.GameObject);
        button.GameObject.AddComponent<ButtonPulse>();
        panel.AddComponent<RevivePanelTimer>(t =>
        {
            t.ring = ring;
            t.secondsText = race.ReviveCountText;
        });
    }

    /// <summary>
    /// WinPanel1 shows fixed text and offers no buttons; WinPanel2 has the places, the coins and
    /// the ways on. Labels and buttons that change later are stored in the controller's fields as
    /// they are made.
    /// </summary>
    private static void BuildWinPanels(GameObject canvas, GameManager race, ThemeLook look)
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
        // The coins row ends 590 + 100 = 690 below the top and the 2X COINS button starts at 980 -
        // 160 - 110 = 710. Only 20 lie between them, so a shorter card would make them collide.
        var card = UiKit.Card(second, "Card", Anchors.Left, new Vector2(820, 980), new Vector2(470, 0), Palette.Card);
        var banner = UiKit.Card(card, "Banner", Top, new Vector2(700, 120), new Vector2(0, -30), look.Accent, 30);
        UiKit.Label(banner, "Title", "LEVEL COMPLETE", Centre, new Vector2(680, 110), Vector2.Zero, TypeScale.Heading);
        // The first row's name label is dropped, so its text stays "PLAYER" unless something
        // reaches it through the row.
        race.position1PanelWin = Row(card, "Position1Row", "1", Palette.Gold, 0, out _);
        race.Pos2_OnWin_Panel = Row(card, "Position2Row", "2", Palette.Silver, 1, out var name2);
        race.Pos3_OnWin_Panel = Row(card, "Position3Row", "3", Palette.Bronze, 2, out var name3);
        // Numbered by opponent, not by place: 1 belongs to the second row and 2 to the third.
        race.oppponentName1 = name2;
        race.oppponentName2 = name3;

        var coins = UiKit.Panel(card, "CoinsRow", Top, new Vector2(700, 100), new Vector2(0, -590), Palette.Inset, corner: 50);
        UiKit.Icon(coins, "Coin", Palette.Gold, Anchors.Left, new Vector2(76, 76), new Vector2(60, 0));
        UiKit.Label(coins, "CoinsLabel", "COINS", Anchors.Left, new Vector2(250, 80), new Vector2(120, 0), TypeScale.Body, TextAlignment.MiddleLeft);
        race.completeScoreCoinsText = UiKit.Label(coins, "CoinsText", "0", Anchors.Right, new Vector2(320, 80), new Vector2(-40, 0), TypeScale.Heading, TextAlignment.MiddleRight);
        // A second reference to the label above, not a second label; the last write through either
        // field is what shows.
        race.CoinsShowOnWinPanel = race.completeScoreCoinsText;
        // Calls the controller's own listener instead of sending a word to BtnName, as SKIP LEVEL
        // does on the lose panel.
        race.DoubleRewardBtn = UiKit.Button(card, "DoubleRewardButton", "2X COINS", Bottom, new Vector2(700, 110), new Vector2(0, 160), race.DoubleRewardBtnListener, Palette.Go, TypeScale.Large);
        UiKit.VideoBadge(race.DoubleRewardBtn.GameObject);
        race.DoubleRewardBtn.GameObject.AddComponent<ButtonPulse>();
        UiKit.Button(card, "RetryButton", "RETRY", Bottom, new Vector2(220, 100), new Vector2(-240, 40), () => race.BtnName("restart"), Palette.Neutral);
        UiKit.Button(card, "HomeButton", "HOME", Bottom, new Vector2(220, 100), new Vector2(0, 40), () => race.BtnName("home"), Palette.Calm);
        secondPanel.DefaultFocus = UiKit.Button(card, "NextButton", "NEXT", Bottom, new Vector2(220, 100), new Vector2(240, 40), () => race.BtnName("next"));
    }

    /// <summary>
    /// LosePanel1 is an empty scrim here, while LosePanel2 has the content. Its parts are direct
    /// children of the panel instead of the card, which is why their order counts.
    /// </summary>
    private static void BuildLosePanels(GameObject canvas, GameManager race)
    {
        race.losepanel_1 = UiKit.FullScreenPanel(canvas, "LosePanel1", Palette.Scrim, active: false).GameObject;

        // The children's order matters: the fourth child's first child is the headline text.
        var losePanel = UiKit.FullScreenPanel(canvas, "LosePanel2", Palette.LossScrim, active: false);
        var panel = losePanel.GameObject;
        race.losepanel_2 = panel;
        UiKit.Card(panel, "Card", Anchors.Left, new Vector2(820, 620), new Vector2(470, 10), Palette.Card);
        // The given anchor and offset replace the slot's position. Slot 0 alone does not earn the
        // winner's colour, because the place is "2".
        var row = Row(panel, "Position2Row", "2", Palette.Silver, 0, out _, Anchors.Left, new Vector2(470, 110));
        race.position2PanelLose = row;
        var buttons = UiKit.Group(panel, "Buttons");
        race.SkipLevelBtn = UiKit.Button(buttons, "SkipLevelButton", "SKIP LEVEL", Anchors.Left, new Vector2(700, 110), new Vector2(120, -40), race.SkipLevelBtnListener, Palette.Calm, TypeScale.Large);
        UiKit.VideoBadge(race.SkipLevelBtn.GameObject);
        race.SkipLevelBtn.GameObject.AddComponent<ButtonPulse>();
        // RETRY and HOME are 340 wide and start at 120 and 480, so with the gap of 20 they span
        // 700, as SKIP LEVEL does above them.
        losePanel.DefaultFocus = UiKit.Button(buttons, "RetryButton", "RETRY", Anchors.Left, new Vector2(340, 110), new Vector2(120, -190), () => race.BtnName("restart"), Palette.Go, TypeScale.Large);
        UiKit.Button(buttons, "HomeButton", "HOME", Anchors.Left, new Vector2(340, 110), new Vector2(480, -190), () => race.BtnName("home"), Palette.Neutral, TypeScale.Large);
        // The fourth child, after Card, Position2Row and Buttons, with its text as first child.
        // New children of the panel belong after it.
        var headline = UiKit.Card(panel, "Headline", Anchors.Left, new Vector2(740, 170), new Vector2(470, 290), Palette.Loss, 36);
        UiKit.Label(headline, "HeadlineText", "YOU LOSE", Centre, new Vector2(720, 150), Vector2.Zero, TypeScale.Headline);
    }

    /// <summary>
    /// A result row: first child the name text, second child the avatar frame holding the avatar
    /// (hidden until filled), then the place badge.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, string place, Color badge, int slot, out Text nameText, Vector2? anchor = null, Vector2? offset = null)
    {
        // The slot matters for position only when no offset is passed: slot 2 gives -230 - 280 =
        // -510. The step of 140 against a height of 124 leaves 16 between rows.
        var row = UiKit.Element(parent, name, anchor ?? Top, new Vector2(700, 124), offset ?? new Vector2(0, -230 - (slot * 140)), Centre);
        row.AddComponent<Image>(i =>
        {
            // The highlight needs both slot 0 and place "1", so of the rows built here only the
            // first on the win card gets it.
            i.Color = slot == 0 && place == "1" ? Palette.WinnerRow : Palette.Row;
            i.CornerRadius = 62;
        });
        // Created before the frame to stay the row's first child; adding something ahead of it
        // would break reading the row by index.
        nameText = UiKit.FittedLabel(row, "NameText", "PLAYER", Anchors.Left, new Vector2(420, 100), new Vector2(240, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        var frame = UiKit.Panel(row, "AvatarFrame", Anchors.Left, new Vector2(100, 100), new Vector2(125, 0), Palette.AvatarFrame, corner: 50);
        var avatar = frame.CreateChild("Avatar");
        // An inset of 6 per side leaves 88 of the frame's 100, and the radius of 44 is half of
        // that, so the avatar stays round.
        avatar.AddComponent<RectLayout>().Stretch(6);
        avatar.AddComponent<Image>(i => i.CornerRadius = 44);
        avatar.SetActive(false);
        var medal = UiKit.Panel(row, "PlaceBadge", Anchors.Left, new Vector2(92, 92), new Vector2(16, 0), badge, corner: 46);
        // Panel must have added an Image to the badge, or this line throws.
        medal.GetComponent<Image>()!.Shadow = true;
        UiKit.Label(medal, "PlaceText", place, Centre, new Vector2(92, 92), Vector2.Zero, TypeScale.Heading);
        return row;
    }
}
