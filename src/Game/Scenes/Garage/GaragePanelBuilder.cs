/*
 * Builds the garage's interface tree, its controller and its turntable in one pass, from the
 * vehicle catalogue, the saved store values and the menu's display object. Build creates the
 * widgets first and the PlayersUnlockController near the end, because the controller is handed the
 * finished buttons, texts and images; the button handlers reach it through a shared local that is
 * filled in at that point. Per-vehicle data travels as parallel arrays in catalogue order, so one
 * index picks the model, stats, price, lock and list button of the same vehicle. Build also
 * rewires several MainMenu fields to the new widgets, and returns the panel inactive for the menu
 * to open.
 */
using System.Globalization;
using RampRivals.Game.Content.Vehicles;
using RampRivals.Game.Store;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The garage panel of the main menu: the vehicle's name, price and four bars on the left, the
/// coin balance and free coins at the top right, the actions (play, unlock with coins, unlock
/// with videos, try once) on the right and the list of vehicles along the bottom; the showroom
/// vehicle in the middle turns on its turntable. Every vehicle value comes from the vehicle file.
/// </summary>
internal static class GaragePanelBuilder
{
    public const string PanelName = "GaragePanel";
    public const string PlayButtonName = "GaragePlayButton";
    public const string BackButtonName = "GarageBackButton";
    public const string CoinsName = "GarageCoins";
    public const string NeedCoinsName = "NeedCoins";
    public const string ConfettiName = "Confetti";

    /// <summary>
    /// Caption i belongs to bar i, in the same order as the values filled in by Stats. The length
    /// sets the number of rows, and each text also prefixes its row's object names, such as
    /// SPEEDTrack.
    /// </summary>
    public static readonly string[] StatCaptions = { "SPEED", "ACCELERATION", "ROTATION", "STABILITY" };

    private static readonly Vector2 SelectSize = new(196, 150);
    private const float SelectGap = 14f;

    /// <summary>
    /// Names count from one while indices count from zero: index 0 gives "Vehicle1". Invariant
    /// formatting keeps the name the same under any system language.
    /// </summary>
    public static string SelectButtonName(int vehicle) => "Vehicle" + (vehicle + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the panel (hidden) and hands the hub the garage objects it holds.</summary>
    public static GameObject Build(GameObject canvas, MainMenu menu)
    {
        // The canvas must already belong to a scene; without one there is no engine to read the
        // store from and the build throws.
        var engine = canvas.Scene!.Engine;
        var vehicles = VehicleCatalog.All;
        int count = vehicles.Count;
        var panel = UiKit.Group(canvas, PanelName, active: true);
        var screen = panel.AddComponent<GarageScreen>(s => s.menu = menu);
        // Backing out of the panel and the BACK button share GarageScreen.Close, so both hide the
        // garage, show the hub again and return the view through Garagetohome.
        var panelFocus = UiKit.MakePanel(panel, screen.Close);

        UiKit.Button(panel, BackButtonName, "BACK", Anchors.TopLeft, new Vector2(240, 96), new Vector2(40, -40), screen.Close, Palette.Neutral);
        UiKit.Label(panel, "Title", "GARAGE", Anchors.Top, new Vector2(700, 120), new Vector2(0, -30), TypeScale.Headline);

        var balance = UiKit.CoinCounter(panel, CoinsName, "GarageCoinsText", Anchors.TopRight, new Vector2(340, 100), new Vector2(-40, -40), StoreKeys.TotalCoins.Read(engine.Store));
        // The counter call returns its text, so the parent is taken as the object that carries the
        // whole counter; the warning label and the animator go there.
        var purse = balance.Transform.Parent!.GameObject;
        var needCoins = UiKit.Label(purse, NeedCoinsName, "NOT ENOUGH COINS", Anchors.Bottom, new Vector2(420, 50), new Vector2(0, -40), TypeScale.Caption);
        // Hidden at rest. The clip's Active track shows it at 0 s and hides it at 1.55 s, just
        // before the clip ends at 1.6 s.
        needCoins.GameObject.SetActive(false);
        // The animator must sit on the direct parent of the warning label, since the clip finds
        // that label by NeedCoinsName. Idle has no clip, so nothing moves until the coin state is
        // played; then the counter grows to 1.15 by 0.12 s and is back to normal size at 0.3 s.
        var coinsButton = purse.AddComponent<Animator>(a => a.AddState("Idle", isDefault: true).AddState(PlayersUnlockController.CoinButtonState, NotEnoughCoins));

        // Stats, price and name.
        var card = UiKit.Card(panel, "StatsCard", Anchors.Left, new Vector2(620, 600), new Vector2(360, 40));
        var name = UiKit.FittedLabel(card, "VehicleName", string.Empty, Anchors.Top, new Vector2(560, 90), new Vector2(0, -30), TypeScale.Heading);
        var priceTag = UiKit.Element(card, "PriceObject", Anchors.Top, new Vector2(560, 70), new Vector2(0, -125));
        UiKit.Icon(priceTag, "Lock", Palette.Text, Anchors.Left, new Vector2(44, 44), new Vector2(40, 0), "LockIcon");
        UiKit.Label(priceTag, "Caption", "LOCKED", Anchors.Left, new Vector2(170, 60), new Vector2(75, 0), TypeScale.Small, TextAlignment.MiddleLeft);
        UiKit.Icon(priceTag, "Coin", Palette.Coin, Anchors.Left, new Vector2(50, 50), new Vector2(300, 0), "CoinIcon");
        // The price appears twice: here on the stats card and again inside the unlock button. Both
        // texts go to the controller, which needs them as a pair.
        var price2 = UiKit.Label(priceTag, "Price", "0", Anchors.Left, new Vector2(220, 60), new Vector2(335, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        var bars = new Image?[StatCaptions.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            // Rows step down by 92: captions at -230, -322, -414 and -506, each track 40 lower.
            // The last track, at -546, still fits the card's height of 600; a fifth row would not.
            float y = -230 - (i * 92);
            UiKit.Label(card, StatCaptions[i] + "Caption", StatCaptions[i], Anchors.Top, new Vector2(540, 40), new Vector2(0, y), TypeScale.Fine, TextAlignment.MiddleLeft);
            var track = UiKit.Panel(card, StatCaptions[i] + "Track", Anchors.Top, new Vector2(540, 26), new Vector2(0, y - 40), Palette.Track, corner: 13f, blocksPointer: false);
            // The fill is as large as its track and anchored left; the bar's length comes from
            // FillAmount, not from resizing. It starts at 0, an empty bar.
            var fill = UiKit.Element(track, "Fill", Anchors.Left, new Vector2(540, 26), Vector2.Zero, Anchors.Left);
            bars[i] = fill.AddComponent<Image>(image =>
            {
                image.Color = Palette.Primary;
                image.Fill = ImageFill.Horizontal;
                image.FillAmount = 0f;
                image.CornerRadius = 13f;
                image.RaycastTarget = false;
            });
        }

        // Actions, right column; the garage component shows the ones that fit the vehicle.
        var actions = UiKit.Element(panel, "Actions", Anchors.Right, new Vector2(520, 560), new Vector2(-300, -40), Anchors.Centre);
        // The handlers below capture this variable, not its present null, and so see the
        // controller once it is assigned further down. Keep them as lambdas: a direct method
        // reference such as garage.LeftClick would be bound here, while the value is still null.
        PlayersUnlockController garage = null!;
        var play = UiKit.Button(actions, PlayButtonName, "PLAY", Anchors.Top, new Vector2(480, 130), new Vector2(0, -20), () => garage.PlayTheGame(), Palette.Go, TypeScale.Title);
        // Keys and pads start on PLAY, the way on to the race; BACK stays one press of Esc or B away.
        panelFocus.DefaultFocus = play;
        // Same size and position as PLAY, so the two must not be active together; the controller
        // receives both objects to switch between them.
        var unlock = UiKit.Button(actions, "UnlockButton", string.Empty, Anchors.Top, new Vector2(480, 130), new Vector2(0, -20), () => garage.UnLockBtnFunction(), Palette.Primary);
        var priceBox = UiKit.Element(unlock.GameObject, "PriceBox", Anchors.Centre, new Vector2(460, 110));
        OnLight(UiKit.Label(priceBox, "Caption", "UNLOCK", Anchors.Left, new Vector2(220, 90), new Vector2(20, 0), TypeScale.Large, TextAlignment.MiddleLeft));
        UiKit.Icon(priceBox, "Coin", Palette.TextOnLight, Anchors.Left, new Vector2(48, 48), new Vector2(262, 0), "CoinIcon");
        var price1 = UiKit.Label(priceBox, "Price", "0", Anchors.Left, new Vector2(160, 90), new Vector2(296, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        OnLight(price1);

        var videos = UiKit.Button(actions, "WatchAdToUnlock", string.Empty, Anchors.Top, new Vector2(480, 110), new Vector2(0, -175), () => garage.WatchAdsToUnlockBtnListner(), Palette.Accent);
        UiKit.VideoBadge(videos.GameObject);
        var adsCount = UiKit.Label(videos.GameObject, "NoOfAds", "1", Anchors.Left, new Vector2(70, 90), new Vector2(110, 0), TypeScale.Large, TextAlignment.MiddleCenter);
        OnLight(UiKit.Label(videos.GameObject, "Caption", "VIDEOS TO UNLOCK", Anchors.Left, new Vector2(300, 90), new Vector2(175, 0), TypeScale.Small, TextAlignment.MiddleLeft));
        OnLight(adsCount);

        // This button and the videos button are handed to MainMenu after the controller is built,
        // while their clicks go to the controller.
        var tryOnce = UiKit.Button(actions, "TryOnce", string.Empty, Anchors.Top, new Vector2(480, 110), new Vector2(0, -305), () => garage.TryOnceBtnListener(), Palette.Calm);
        UiKit.VideoBadge(tryOnce.GameObject);
        OnLight(UiKit.Label(tryOnce.GameObject, "Caption", "TRY FOR ONE RACE", Anchors.Left, new Vector2(340, 90), new Vector2(110, 0), TypeScale.Small, TextAlignment.MiddleLeft));

        var freeCoins = UiKit.Button(panel, "FreeCoinsButton", string.Empty, Anchors.TopRight, new Vector2(340, 90), new Vector2(-40, -170), () => garage.AddCoinsBtnListener(), Palette.Primary);
        UiKit.VideoBadge(freeCoins.GameObject);
        // The figure is taken from the controller's constant, so the caption follows when the
        // reward changes.
        OnLight(UiKit.Label(freeCoins.GameObject, "Caption", "+" + PlayersUnlockController.FreeCoinsReward.ToString(CultureInfo.InvariantCulture) + " COINS", Anchors.Left, new Vector2(220, 80), new Vector2(110, 0), TypeScale.Small, TextAlignment.MiddleLeft));

        // The vehicle list along the bottom, with arrows either side.
        float contentWidth = (count * (SelectSize.X + SelectGap)) + SelectGap;
        var list = UiKit.ScrollList(panel, "TruckBar", Anchors.Bottom, new Vector2(1300, SelectSize.Y + 30), new Vector2(0, 40), new Vector2(contentWidth, SelectSize.Y + 30), vertical: false);
        var selectButtons = new GameObject?[count];
        var selectTexts = new Text?[count];
        var locks = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            // A for loop shares one i between its lambdas, so without this copy each button would
            // ask for index count, one past the last vehicle.
            int vehicle = i;
            // Buttons advance by width plus gap, 210: the first is placed at 14, the third at 14 +
            // 420 = 434. This must agree with contentWidth above.
            var button = UiKit.Button(list.Content!, SelectButtonName(i), string.Empty, Anchors.Left, SelectSize, new Vector2(SelectGap + (i * (SelectSize.X + SelectGap)), 0), () =>
            {
                garage.ShowSelectedTruck(vehicle);
                Vibration.LightImpact();
            }, Palette.Neutral);
            UiKit.SelectionMark(button.GameObject, SelectSize, PlayersUnlockController.SelectMarkName, centredCheck: true);
            OnLight(UiKit.FittedLabel(button.GameObject, "Name", vehicles[i].Name.ToUpperInvariant(), Anchors.Top, new Vector2(176, 44), new Vector2(0, -12), TypeScale.Fine));
            // The state text and the lock icon are kept by index so the controller can change them
            // per vehicle; SelectLabel is just the starting text.
            var label = OnLight(UiKit.FittedLabel(button.GameObject, "State", PlayersUnlockController.SelectLabel, Anchors.Bottom, new Vector2(176, 44), new Vector2(0, 14), TypeScale.Fine));
            locks[i] = UiKit.Icon(button.GameObject, "Lock", Palette.TextOnLight, Anchors.Centre, new Vector2(44, 44), new Vector2(0, 4), "LockIcon").GameObject;
            selectButtons[i] = button.GameObject;
            selectTexts[i] = label;
        }

        // The list reaches 650 to either side of the centre; an arrow 100 wide at 730 starts at
        // 680, leaving a gap of 30.
        UiKit.Button(panel, "LeftButton", "<", Anchors.Bottom, new Vector2(100, 150), new Vector2(-730, 55), () => garage.LeftClick(), Palette.Neutral, TypeScale.Heading);
        UiKit.Button(panel, "RightButton", ">", Anchors.Bottom, new Vector2(100, 150), new Vector2(730, 55), () => garage.RightClick(), Palette.Neutral, TypeScale.Heading);

        var models = Models(menu, count);
        // The garage component lives beside the panel, not on it: it sets itself up when the menu
        // opens, so rewards meant for it (the first-time award) arrive while the panel is closed.
        garage = canvas.CreateChild("Garage").AddComponent<PlayersUnlockController>(g =>
        {
            g.playersArray = models;
            // The arrays here must keep the catalogue's order and length, because the controller
            // receives them separately with nothing but the index to tie them together.
            g.playerStatsArr = vehicles.Select(Stats).ToArray();
            g.playerStatsProgressImgs = bars;
            g.trucksSelectText = selectTexts;
            g.truckslockimages = locks;
            g.truckSelectBtns = selectButtons;
            g.playerUnlockPrice = vehicles.Select(v => v.UnlockPrice).ToArray();
            g.playerAdsAmount = vehicles.Select(v => v.UnlockVideos).ToArray();
            // The condition groups as (stored value is 1, or index is 0) ? 1 : 0. Vehicle 0 is
            // therefore owned even on a fresh store, and a stored value other than 1 counts as
            // locked. This is a snapshot taken at build time, so later unlocks must update the
            // array as well as the store.
            g.playerUnlockStatus = vehicles.Select(v => StoreKeys.UnlockPlayer(v.Index).Read(engine.Store) == 1 || v.Index == 0 ? 1 : 0).ToArray();
            g.NoOfAdsText = adsCount;
            g.unlockPriceTxt_1 = price1;
            g.unlockPriceTxt_2 = price2;
            g.unlockBtn = unlock.GameObject;
            g.playBtn = play.GameObject;
            g.coinsBtn = coinsButton;
            g.totalCoinsText = balance;
            g.playerNameTxt = name;
            // Takes the first vehicle's button, or null when the catalogue is empty, where
            // indexing would throw.
            g.playerSelectionBtns = selectButtons.Length > 0 ? selectButtons[0]!.GetComponent<Button>() : null;
            g.ConfettiParticles = Confetti;
            g.truckbar = list;
        });

        menu.tryOnce = tryOnce;
        menu.WatchAdToUnlock = videos;
        menu.PriceObject = priceTag;
        // Slot 0 becomes the garage balance and slot 1 keeps the menu's existing text, or null if
        // there was none. The new array has exactly two slots; the old one must not be null.
        menu.coinTexts = new Text?[] { balance, menu.coinTexts.Length > 1 ? menu.coinTexts[1] : null };
        Turntable(menu);

        // Hidden last, after the widgets are in place. Activating it later runs
        // GarageScreen.OnEnable, which hides the hub and brings the display over if it is not yet
        // at the garage view.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Opens the garage from the hub, as the hub's own play button does.</summary>
    public static void Open(MainMenu menu)
    {
        menu.btnnamee(MainMenu.PlayButtonName);
        Vibration.LightImpact();
    }

    /// <summary>Dark text without an outline, for labels on the light button colours.</summary>
    private static Text OnLight(Text label)
    {
        // Changes the label it is given and returns that same object, so a call can wrap the
        // label's creation.
        label.Color = Palette.TextOnLight;
        label.Outline = false;
        return label;
    }

    /// <summary>
    /// Copies the figures unscaled into a new object per vehicle. Invariant upper-casing matches
    /// the list's names and avoids language-specific letters, such as the Turkish dotted I.
    /// </summary>
    private static PlayerStats Stats(VehicleDefinition vehicle) => new()
    {
        name = vehicle.Name.ToUpperInvariant(),
        speed = vehicle.Stats.Speed,
        acceleration = vehicle.Stats.Acceleration,
        rotation = vehicle.Stats.Rotation,
        stability = vehicle.Stats.Stability,
    };

    /// <summary>The hub's display cars, by vehicle index.</summary>
    private static GameObject?[] Models(MainMenu menu, int count)
    {
        // The result has count entries whatever the display holds. With 6 vehicles and 4 display
        // children, entries 4 and 5 stay null; surplus children are ignored. Child order must
        // match the catalogue, as nothing compares names.
        var models = new GameObject?[count];
        var display = menu.cars;
        // The null test comes first in the condition, so a missing display ends the loop before
        // ChildCount is read and leaves each entry null.
        for (int i = 0; display != null && i < count && i < display.Transform.ChildCount; i++)
        {
            models[i] = display.Transform.GetChild(i).GameObject;
        }

        return models;
    }

    /// <summary>
    /// The display becomes the garage's turntable: it turns by itself, the player drags it or
    /// turns it with Q and E or the right stick. The cars' own spin is switched off, so there is
    /// one turn to hand over to, not two.
    /// </summary>
    private static void Turntable(MainMenu menu)
    {
        var display = menu.cars;
        if (display == null)
        {
            return;
        }

        // Inactive cars are included, since a car hidden now would otherwise start its own spin on
        // top of the turntable's when it is shown.
        foreach (var spin in display.GetComponentsInChildren<Rotation>(includeInactive: true))
        {
            spin.Enabled = false;
        }

        // Turns the parent about the vertical axis, so the cars beneath it turn along. It must
        // share an object with the two components below: TurntableKeys finds both with
        // GetComponent.
        display.AddComponent<MoveAndRotate>(m => m.rotateDegreesPerSecond.value = new Vector3(0f, ShowroomBuilder.SpinSpeed, 0f));
        display.AddComponent<ObjectRotator>(r => r._sensitivity = 0.35f);
        // Disables MoveAndRotate while a turn is held and enables it on release, unless a drag is
        // still under way. At 120 degrees per second, a stick at 0.5 turns 60 degrees a second,
        // and 0.1 falls in the dead zone and does nothing.
        display.AddComponent<TurntableKeys>();
    }

    /// <summary>The coin button's "not enough coins": it swells and says so for a moment.</summary>
    private static readonly AnimationClip NotEnoughCoins = new AnimationClip(PlayersUnlockController.CoinButtonState, 1.6f)
        .Curve(string.Empty, AnimatedProperty.LocalScale,
            Keyframe.At(0f, Vector3.One),
            Keyframe.At(0.12f, new Vector3(1.15f, 1.15f, 1f), KeyInterpolation.Smooth),
            Keyframe.At(0.3f, Vector3.One, KeyInterpolation.Smooth),
            Keyframe.At(1.6f, Vector3.One))
        .Curve(NeedCoinsName, AnimatedProperty.Active, Keyframe.At(0f, true), Keyframe.At(1.55f, false));

    /// <summary>Three bursts of paper in the palette's colours, gone after three seconds.</summary>
    private static readonly Prefab Confetti = new(ConfettiName, () =>
    {
        // Runs as the prefab's factory and builds a fresh root with its bursts on each call.
        var root = new GameObject(ConfettiName);
        var colours = new[] { Palette.Gold, Palette.Accent, Palette.Danger };
        for (int i = 0; i < colours.Length; i++)
        {
            var colour = colours[i];
            // The bursts are stacked at heights 1.2, 1.5 and 1.8, one colour each.
            var burst = root.CreateChild("Burst" + i.ToString(CultureInfo.InvariantCulture), new Vector3(0f, 1.2f + (0.3f * i), 0f));
            burst.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnEnable = true;
                p.Burst = 40;
                // With no steady rate, the paper comes from the single burst of 40 per system, 120
                // pieces in total.
                p.Rate = 0f;
                p.Speed = 5f;
                p.Size = 0.18f;
                p.Lifetime = 1.8f;
                p.Gravity = 3f;
                p.StartColor = colour;
                // Fades to the same colour at zero alpha, so pieces thin out instead of vanishing
                // at the end of their life.
                p.EndColor = colour.WithAlpha(0f);
            });
        }

        // The delay must outlast the particle lifetime of 1.8 s, or pieces would be cut off in
        // mid-air. Removing the root takes the three bursts with it.
        root.AddComponent<DestroyAfter>(d => d.seconds = 3f);
        return root;
    });
}
