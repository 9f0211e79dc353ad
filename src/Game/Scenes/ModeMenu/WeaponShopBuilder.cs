/*
 * Sets up the weapon shop in two halves that meet in the MainMenuHandler. BuildDisplay makes the
 * 3D side, one Gun per weapon model with its prices and stats, and hands the array and the display
 * object to the handler. Build makes the canvas side and stores in the handler the labels,
 * sliders, buttons and dialogs whose content or visibility can change. Both halves end hidden, and
 * Open brings the panel up, so it needs a handler that both have already filled. Most buttons pass
 * a handler method through ModeMenuSceneBuilder.Press, so the shop's rules live in the handler and
 * not here.
 */
using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The weapon shop: the weapon turning on a stand in the 3D view, its description and four stat
/// bars, its price in coins and in cash, and buy, watch-video and race buttons; a padlock and the
/// word "LOCKED" mark a weapon not yet owned.
/// </summary>
internal static class WeaponShopBuilder
{
    public const string PanelName = "SelectionPanel";
    public const string DisplayName = "SelectionLiveObjects";

    /// <summary>Coin and cash prices per weapon; the first one is owned from the start.</summary>
    public static readonly int[] CoinPrices = { 0, 500, 1200, 2000, 3500 };
    /// <summary>
    /// Runs parallel to CoinPrices and Stats: the same index means the same weapon in all three.
    /// Weapon 2, for example, costs 1200 coins or 6 in cash. BuildDisplay indexes each table up to
    /// WeaponModels.Count, so a new model needs a new entry in every table or the build throws.
    /// </summary>
    public static readonly int[] CashPrices = { 0, 3, 6, 10, 15 };

    /// <summary>
    /// Bar values as fractions, one row per weapon in model order. Row 3 has damage 0.9 but zoom
    /// 0.1 and range 0.15, so it hits hard only at close quarters.
    /// </summary>
    private static readonly (float Damage, float Zoom, float Stability, float Range)[] Stats =
    {
        (0.4f, 0.3f, 0.8f, 0.4f),
        (0.55f, 0.4f, 0.6f, 0.5f),
        (0.8f, 0.6f, 0.4f, 0.9f),
        (0.9f, 0.1f, 0.9f, 0.15f),
        (0.7f, 0.8f, 0.5f, 0.85f),
    };

    /// <summary>Camera, light, stand and the weapons (one shown at a time), hidden until the shop opens.</summary>
    public static GameObject BuildDisplay(Scene scene, MainMenuHandler menu)
    {
        // Ambient light and fog belong to the scene, not to the display object, so hiding the
        // display leaves them in force.
        scene.Render.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        scene.Render.FogColor = Palette.MenuGround;
        scene.Render.FogDensity = 0.05f;
        // The camera and the light below are not parented to the display, so they stay active when
        // it is hidden at the end of this method.
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(-1.2f, 2.4f, -5.2f);
        camera.Transform.Rotation = Angles.FromEuler(16f, 8f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Palette.MenuGround;
            c.FieldOfView = 45f;
        });
        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Angles.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var display = new GameObject(DisplayName);
        var stand = display.CreateChild("Stand", new Vector3(0.9f, -0.1f, 0f));
        stand.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(1.6f, 0.2f, 40, "WeaponStand");
            r.Material = new Material("WeaponStand", new Color(0.85f, 0.62f, 0.12f), "Metal");
        });

        // The model count sets the number of weapons; the price and stat tables have to cover it.
        var guns = new Gun[WeaponModels.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            var model = WeaponModels.Build(i);
            // Parenting comes before placing, because the position and rotation that follow are
            // local to the stand.
            model.Transform.SetParent(stand.Transform, worldPositionStays: false);
            model.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            model.Transform.LocalRotation = Angles.FromEuler(0f, 210f, 0f);
            // The spin is about the vertical axis only, and the touch speed is set to zero.
            model.AddComponent<Rotation>(r =>
            {
                r.rotation = new Vector3(0f, ShowroomBuilder.SpinSpeed, 0f);
                r.rotaionTouchSpeed = 0f;
            });
            // All weapons stand on the same spot, so just the first starts active; otherwise the
            // models would overlap.
            model.SetActive(i == 0);
            var stats = Stats[i];
            guns[i] = new Gun
            {
                PlayerModel = model,
                Price = CoinPrices[i],
                CashPrice = CashPrices[i],
                Description = WeaponModels.Looks[i].Name + ": " + WeaponModels.Looks[i].Description,
                Damage = stats.Damage,
                ZoomLevel = stats.Zoom,
                Stability = stats.Stability,
                Range = stats.Range,
                isUnlocked = i == 0,
            };
        }

        // The handler gets the guns in table order, so its GunIndex picks the same weapon as an
        // index into the tables above.
        menu.Players = guns;
        menu.SelectionLiveObjects = display;
        display.SetActive(false);
        return display;
    }

    /// <summary>Opens the shop on the weapon last shown, over whatever page was showing.</summary>
    public static void Open(MainMenuHandler menu)
    {
        // Either panel may be null, in which case its step is skipped.
        menu.MainMenuPanel?.SetActive(false);
        menu.SelectionPanel?.SetActive(true);
        menu.ShowGuns(true);
        // GunIndex is read after ShowGuns has returned, so the stats asked for belong to the index
        // the handler holds at that moment.
        menu.UpdateStats(menu.GunIndex);
    }

    /// <summary>
    /// Creates the canvas side and leaves it hidden. Texts that depend on the weapon start empty or
    /// at "0", since no weapon has been chosen for display yet.
    /// </summary>
    public static void Build(GameObject canvas, MainMenuHandler menu, GameObject display)
    {
        _ = display;
        // Going back by key or controller runs the same ShopBack as the BACK button, so both ways
        // out behave alike.
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Color.Clear, active: true, back: () => ModeMenuSceneBuilder.Press(menu.ShopBack));
        var root = panel.GameObject;
        UiKit.Label(root, "Title", "WEAPONS", Anchors.TopLeft, new Vector2(700, 120), new Vector2(60, -50), TypeScale.Headline, TextAlignment.MiddleLeft);

        var card = UiKit.Panel(root, "InfoCard", Anchors.Left, new Vector2(760, 700), new Vector2(60, -30));
        menu.GunDesc = UiKit.Label(card, "Description", string.Empty, Anchors.Top, new Vector2(700, 130), new Vector2(0, -20), TypeScale.Small, bold: false);
        (menu.DamageSlider, menu.DamageText) = StatRow(card, "Damage", "DAMAGE", 0);
        (menu.ZoomSlider, menu.ZoomText) = StatRow(card, "Zoom", "ZOOM", 1);
        (menu.StabilitySlider, menu.StabilityText) = StatRow(card, "Stability", "STABILITY", 2);
        (menu.RangeSlider, menu.RangeText) = StatRow(card, "Range", "RANGE", 3);

        // Prices: coins and diamonds (the cash balance), each with its own mark.
        var coinPrice = UiKit.Panel(card, "CoinPrice", Anchors.Bottom, new Vector2(330, 90), new Vector2(-175, 130), Palette.Inset);
        UiKit.Icon(coinPrice, "Coin", Palette.Coin, Anchors.Left, new Vector2(56, 56), new Vector2(45, 0));
        menu.PriceText = UiKit.Label(coinPrice, "PriceText", string.Empty, Anchors.Left, new Vector2(240, 70), new Vector2(85, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        // The two price boxes are 330 wide and their offsets lie 350 apart, which leaves a gap of
        // 20 between them.
        var cashPrice = UiKit.Panel(card, "CashPrice", Anchors.Bottom, new Vector2(330, 90), new Vector2(175, 130), Palette.Inset);
        ModeMenuSceneBuilder.CashIcon(cashPrice, new Vector2(56, 56), new Vector2(45, 0));
        menu.ShopCashText = UiKit.Label(cashPrice, "ShopCashText", string.Empty, Anchors.Left, new Vector2(240, 70), new Vector2(85, 0), TypeScale.Large, TextAlignment.MiddleLeft);

        var lockBadge = UiKit.Panel(card, "LockImage", Anchors.Bottom, new Vector2(300, 70), new Vector2(0, 30), Palette.Badge);
        UiKit.Icon(lockBadge, "Lock", Palette.Text, Anchors.Left, new Vector2(44, 44), new Vector2(40, 0));
        UiKit.Label(lockBadge, "LockText", "LOCKED", Anchors.Left, new Vector2(200, 60), new Vector2(85, 0), TypeScale.Small, TextAlignment.MiddleLeft);
        // The whole badge is stored, so one switch shows or hides the padlock and the word
        // together.
        menu.LockImage = lockBadge;

        // Browsing, right of the weapon.
        UiKit.Button(root, "PreButton", "<", Anchors.Right, new Vector2(110, 110), new Vector2(-560, 80), () => ModeMenuSceneBuilder.Press(menu.Pre), Palette.Neutral, TypeScale.Heading);
        UiKit.Button(root, "NextButton", ">", Anchors.Right, new Vector2(110, 110), new Vector2(-60, 80), () => ModeMenuSceneBuilder.Press(menu.Next), Palette.Neutral, TypeScale.Heading);
        UiKit.Button(root, "ShowAllButton", "SHOW ALL", Anchors.Right, new Vector2(340, 90), new Vector2(-195, 80), () => ModeMenuSceneBuilder.Press(menu.ShowAllPlayersCall), Palette.Neutral);

        // What can be done with the weapon shown.
        var buy = UiKit.Group(root, "BuyBtn");
        UiKit.Button(buy, "BuyCoinsButton", "BUY WITH COINS", Anchors.BottomRight, new Vector2(420, 100), new Vector2(-500, 190), () => ModeMenuSceneBuilder.Press(menu.Buy), Palette.Primary);
        UiKit.Button(buy, "BuyCashButton", "BUY WITH DIAMONDS", Anchors.BottomRight, new Vector2(420, 100), new Vector2(-60, 190), () => ModeMenuSceneBuilder.Press(menu.BuywithCash), Palette.Go);
        // Both purchase buttons sit in this group, so the handler can show or hide them with a
        // single SetActive.
        menu.BuyBtn = buy;
        // Both calls run inside one Press. UnlockPlayer goes first, because RequestPendingVideo
        // acts on whatever is pending when it is called.
        var watch = UiKit.Button(root, "WatchVideoButton", "WATCH VIDEO", Anchors.BottomRight, new Vector2(420, 100), new Vector2(-500, 50), () => ModeMenuSceneBuilder.Press(() =>
        {
            menu.UnlockPlayer();
            ModeMenuSceneBuilder.RequestPendingVideo();
        }), Palette.Accent);
        ModeMenuSceneBuilder.VideoButton(watch);
        menu.WatchVideoButton = watch.GameObject;
        var select = UiKit.Button(root, "SelectBtn", "RACE WITH IT", Anchors.BottomRight, new Vector2(420, 100), new Vector2(-60, 50), () => ModeMenuSceneBuilder.Press(menu.ShopNext), Palette.Primary);
        menu.SelectBtn = select.GameObject;
        UiKit.Button(root, "BackButton", "BACK", Anchors.BottomLeft, new Vector2(280, 100), new Vector2(60, 50), () => ModeMenuSceneBuilder.Press(menu.ShopBack), Palette.Neutral);

        // While every weapon is shown in turn, the buttons rest.
        menu.BlockPanel = UiKit.FullScreenPanel(root, "BlockPanel", Palette.ScrimLight, active: false).GameObject;
        // These dialogs and the block panel are added after the buttons, which makes them later
        // siblings under the same root. Their button actions are empty, so dismissing one runs no
        // shop code.
        menu.NotEnoughPanel = UiKit.ModalDialog(root, "NotEnoughPanel", "NOT ENOUGH", "You need more to buy this weapon. Win races or watch videos in Watch & Earn.", ("OK", () => { })).GameObject;
        menu.BuySuccessPanel = UiKit.ModalDialog(root, "BuySuccessPanel", "WEAPON UNLOCKED", "It is yours now. Race with it from here.", ("GREAT", () => { })).GameObject;
        menu.SelectionPanel = root;
        // Hidden last, once every reference is stored; Open shows it again through SelectionPanel.
        root.SetActive(false);
    }

    /// <summary>
    /// Lays out one caption, bar and number, and returns the bar and the number for the handler to
    /// keep. Rows are 80 apart starting at -170, so row 0 sits at -170 and row 3 at -410.
    /// </summary>
    private static (Slider, Text) StatRow(GameObject card, string name, string caption, int row)
    {
        float y = -170 - (row * 80);
        UiKit.Label(card, name + "Caption", caption, Anchors.TopLeft, new Vector2(240, 60), new Vector2(30, y), TypeScale.Small, TextAlignment.MiddleLeft);
        // The bar only displays a value, so it takes no input. It starts at 270, where the caption
        // ends (30 + 240), and the 12 centres its height of 36 in the row's 60.
        var slider = UiKit.Slider(card, name + "Slider", Anchors.TopLeft, new Vector2(330, 36), new Vector2(270, y - 12), interactable: false);
        // The bar ends at 600, so the number starts at 620 and ends at 740, inside the card's
        // width of 760.
        var value = UiKit.Label(card, name + "Text", "0", Anchors.TopLeft, new Vector2(120, 60), new Vector2(620, y), TypeScale.Small, TextAlignment.MiddleLeft);
        return (slider, value);
    }
}
