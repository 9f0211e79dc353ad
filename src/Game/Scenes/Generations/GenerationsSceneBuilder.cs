/*
 * Builds the vehicle showroom as a scene: a lit turntable, one display model per catalogue
 * vehicle, and a canvas of buttons, stat sliders, price box and balances. Build places the stage,
 * creates the CarSelector, then passes that selector to helpers that create widgets and store
 * references to them in its fields. Button handlers play a click and hand the request to the
 * selector, so buying and selecting are decided there. Two small behaviours then work on each
 * update: ShowWhilePlaying reveals the short-balance banner once its tween runs, and BalanceLabels
 * copies the stored coins and diamonds into their labels.
 */
using System.Globalization;
using RampRivals.Engine.Tweens;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;
using RampRivals.Game.Services;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The "Generations" scene: a second showroom where each vehicle carries its generation, four
/// stat sliders count up with their percentage, and vehicles are bought with the showroom's own
/// coins, or diamonds for vehicles 2, 5 and 7. There is no garage here: the try-once video's
/// reward finds no garage to pay and is ignored, because the trial was granted at the press.
/// </summary>
internal static class GenerationsSceneBuilder
{
    public const string SceneName = "Generations";
    public const string CanvasName = "GenerationsCanvas";
    public const string PriceBoxName = "PriceBox";
    /// <summary>
    /// Names the holder that stays active, not the banner inside it, so finding this object does
    /// not tell whether the notice is on show.
    /// </summary>
    public const string LowCashName = "LowCashPanel";

    /// <summary>
    /// Turns a zero-based vehicle index into a one-based name: vehicle 0 gives "Vehicle1" and
    /// vehicle 6 gives "Vehicle7". The invariant culture keeps the text the same on every device,
    /// which matters to a lookup by name.
    /// </summary>
    public static string SelectButtonName(int vehicle) => "Vehicle" + (vehicle + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Leaves for the generations showroom.</summary>
    public static void Open(GameEngine engine, GameObject? cover)
    {
        _ = cover;
        engine.Scenes.LoadScene(SceneName);
    }

    /// <summary>
    /// Order matters here: the stage comes first because the selector needs its spawn point, and
    /// the selector comes before the widgets because the helpers write into its fields and the
    /// button handlers capture it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        AdsBootstrap.CreateAnalyticsManager(scene);
        SoundManagerBuilder.Build();

        // The hub's medium rectangle belongs to the hub; these screens show none.
        RaceHooks.HideMediumRectangle();
        var showPoint = Showroom(scene);

        var canvas = UiKit.Canvas(CanvasName);
        UiKit.Label(canvas, "Title", "GENERATIONS", Anchors.TopLeft, new Vector2(900, 130), new Vector2(60, -40), TypeScale.Headline, TextAlignment.MiddleLeft);
        var selector = canvas.AddComponent<CarSelector>(s =>
        {
            s.Truck_CreatePosition = showPoint;
            // The price box has a single currency icon, so the selector is given a picture for
            // each of the two currencies.
            s.coinPriceSprite = new Sprite("Coin");
            s.diamondPriceSprite = new Sprite("Diamond");
        });

        int count = VehicleCatalog.Count;
        var models = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            var car = DisplayCars.Build(i);
            car.Name = VehicleCatalog.Get(i).Name.ToUpperInvariant();
            car.Transform.Position = showPoint.Transform.Position;
            car.Transform.Rotation = Angles.FromEuler(0f, 200f, 0f);
            car.AddComponent<Rotation>(r =>
            {
                r.rotation = new Vector3(0f, ShowroomBuilder.SpinSpeed, 0f);
                r.rotaionTouchSpeed = 0f;
            });
            // The models share one spot, so each is built switched off and no more than one should
            // be active at a time. Which one to show is left to the selector.
            car.SetActive(false);
            models[i] = car;
        }

        // Index i means the same vehicle in this array, in the select buttons, in the swatches and
        // in VehicleCatalog. Reordering one of them alone would pair a button with another
        // vehicle's model or paint.
        selector.Vehicles = models;
        selector.truckSelectBtns = SelectButtons(canvas, selector, count);
        NameBox(canvas, selector, count);
        StatCard(canvas, selector);
        Purchase(canvas, selector);
        Wallet(canvas);

        // Shared by the on-screen button and the navigator's back action, so both play the click
        // and lead to the mode menu.
        void Back()
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            engine.Scenes.LoadScene(ModeMenuSceneBuilder.SceneName);
        }

        UiKit.Button(canvas, "BackButton", "BACK", Anchors.BottomLeft, new Vector2(280, 100), new Vector2(60, 50), Back, Palette.Neutral);
        var navigator = canvas.GetComponent<MenuNavigator>();
        // A canvas without a navigator is accepted; the on-screen button is then the way back.
        if (navigator != null)
        {
            navigator.RootBack = Back;
        }
    }

    /// <summary>
    /// Sets up the 3D stage and returns the empty object that marks where vehicles stand. Build
    /// copies its position to each display model and also gives the object to the selector.
    /// </summary>
    private static GameObject Showroom(Scene scene)
    {
        scene.Render.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(-1.2f, 4.2f, -12.5f);
        camera.Transform.Rotation = Angles.FromEuler(14f, 5f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = new Color(0.1f, 0.12f, 0.2f);
            c.FieldOfView = 50f;
        });
        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Angles.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane(60f, 60f, 0.5f, "GenerationsFloor");
            r.Material = new Material("GenerationsFloor", new Color(0.3f, 0.33f, 0.42f), "Concrete");
        });
        var disc = new GameObject("Turntable");
        disc.Transform.Position = new Vector3(0.3f, 0.02f, 0f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(3.2f, 0.12f, 48, "GenerationsTurntable");
            r.Material = new Material("GenerationsTurntable", new Color(0.2f, 0.75f, 0.95f), "Metal");
        });
        var point = new GameObject("Truck_CreatePosition");
        // Has the same x and z as the turntable, so a vehicle turning about this point stays
        // centred on the disc. The greater height, 0.1 against 0.02, allows for the disc's
        // thickness.
        point.Transform.Position = new Vector3(0.3f, 0.1f, 0f);
        return point;
    }

    /// <summary>A column of numbered buttons, one per vehicle, with a padlock ("Lock") and a selection mark ("SelectBg").</summary>
    private static GameObject?[] SelectButtons(GameObject canvas, CarSelector selector, int count)
    {
        var buttons = new GameObject?[count];
        var size = new Vector2(150, 92);
        for (int i = 0; i < count; i++)
        {
            // Each handler needs its own copy. A for loop has one variable for all its passes, so
            // handlers capturing i itself would all see its final value, count, when clicked.
            int vehicle = i;
            // Fills two columns, row by row. Vehicle 3 gets column 1 and row 1, so its offset is
            // (60 + 170, -200 - 110) = (230, -310).
            int column = i % 2, row = i / 2;
            var button = UiKit.Button(canvas, SelectButtonName(i), string.Empty, Anchors.TopLeft, size, new Vector2(60 + (column * 170), -200 - (row * 110)), () =>
            {
                SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
                selector.TruckSelectBtnListener(vehicle);
            }, Palette.Neutral);
            // The mark and the padlock take their child names from CarSelector's constants, so a
            // rename there carries over to the children made here.
            UiKit.SelectionMark(button.GameObject, size, CarSelector.SelectMarkChild);
            UiKit.Label(button.GameObject, "Number", "No." + (i + 1).ToString(CultureInfo.InvariantCulture), Anchors.Left, new Vector2(90, 70), new Vector2(14, 0), TypeScale.Small, TextAlignment.MiddleLeft).Color = Palette.TextOnLight;

            // Vehicle 0 is owned from the start and never carries a padlock.
            if (i > 0)
            {
                UiKit.Icon(button.GameObject, "Lock", Palette.TextOnLight, Anchors.Right, new Vector2(40, 40), new Vector2(-30, 0), CarSelector.LockChild);
            }

            buttons[i] = button.GameObject;
        }

        return buttons;
    }

    /// <summary>The name and generation, with a paint swatch per vehicle as the first child of the name's box.</summary>
    private static void NameBox(GameObject canvas, CarSelector selector, int count)
    {
        var box = UiKit.Panel(canvas, "NameBox", Anchors.Top, new Vector2(640, 170), new Vector2(-60, -190));
        // Created before the two labels, which is what makes it the first child. An element
        // inserted ahead of it would break a lookup by position.
        var swatches = UiKit.Element(box, "Swatches", Anchors.Left, new Vector2(90, 90), new Vector2(30, 0));
        for (int i = 0; i < count; i++)
        {
            var paint = VehicleCatalog.Get(i).Paint;
            var swatch = UiKit.Element(swatches, "Swatch" + (i + 1).ToString(CultureInfo.InvariantCulture), Anchors.Centre, new Vector2(90, 90), Vector2.Zero);
            swatch.AddComponent<Image>(im =>
            {
                im.Color = paint;
                // Half of the 90-unit side, which rounds the square into a circle.
                im.CornerRadius = 45;
                im.RaycastTarget = false;
            });
            // The swatches lie exactly on top of each other, so they start hidden and are meant to
            // be shown one at a time.
            swatch.SetActive(false);
        }

        selector.truckName = UiKit.FittedLabel(box, "TruckName", string.Empty, Anchors.Left, new Vector2(470, 80), new Vector2(150, 30), TypeScale.Large, TextAlignment.MiddleLeft);
        selector.truckGen = UiKit.Label(box, "TruckGen", string.Empty, Anchors.Left, new Vector2(470, 60), new Vector2(150, -40), TypeScale.Small, TextAlignment.MiddleLeft, bold: false);
    }

    /// <summary>
    /// Each call to Stat builds one row and returns its slider and percentage label, stored here as
    /// a pair on the selector. The last argument is the row counted from the top; repeating a
    /// number would draw two stats over each other.
    /// </summary>
    private static void StatCard(GameObject canvas, CarSelector selector)
    {
        var card = UiKit.Panel(canvas, "StatCard", Anchors.Right, new Vector2(620, 380), new Vector2(-50, 160));
        (selector.speedSlider, selector.SpeedPercentText) = Stat(card, "Speed", "SPEED", 0);
        (selector.GripSlider, selector.GripPercentText) = Stat(card, "Grip", "GRIP", 1);
        (selector.StabilitySlider, selector.StabilityPercentText) = Stat(card, "Stability", "STABILITY", 2);
        (selector.TiltSlider, selector.TiltPercentText) = Stat(card, "Tilt", "TILT", 3);
    }

    private static (Slider, Text) Stat(GameObject card, string name, string caption, int row)
    {
        // Rows step down by 85 from 40 below the card's top. Row 3 starts at -40 - 255 = -295 and
        // its 60-high caption ends at -355, inside the 380-high card; a fifth row would start at
        // -380 and fall outside.
        float y = -40 - (row * 85);
        UiKit.Label(card, name + "Caption", caption, Anchors.TopLeft, new Vector2(220, 60), new Vector2(30, y), TypeScale.Small, TextAlignment.MiddleLeft);
        // The extra 13 is half the difference between the 60-high caption and the 34-high slider,
        // (60 - 34) / 2, so their middles line up. The slider only displays a value, hence not
        // interactable.
        var slider = UiKit.Slider(card, name + "Slider", Anchors.TopLeft, new Vector2(230, 34), new Vector2(250, y - 13), interactable: false);
        var percent = UiKit.Label(card, name + "Percent", "0" + CarSelector.PercentSuffix, Anchors.TopLeft, new Vector2(120, 60), new Vector2(490, y), TypeScale.Small, TextAlignment.MiddleLeft);
        return (slider, percent);
    }

    /// <summary>Price box (price, currency icon, unlock button), try once, the race button and the short-balance banner.</summary>
    private static void Purchase(GameObject canvas, CarSelector selector)
    {
        var box = UiKit.Panel(canvas, PriceBoxName, Anchors.BottomRight, new Vector2(620, 130), new Vector2(-50, 190));
        selector.truckPrice = UiKit.Label(box, "Price", string.Empty, Anchors.Left, new Vector2(200, 90), new Vector2(110, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        UiKit.Icon(box, "Coin", Color.White, Anchors.Left, new Vector2(70, 70), new Vector2(60, 0), "CurrencyIcon");
        // The handler passes no vehicle, so the selector itself has to know which one is on offer.
        // The same holds for the try-once and race buttons below.
        UiKit.Button(box, "UnlockButton", "UNLOCK", Anchors.Right, new Vector2(260, 96), new Vector2(-20, 0), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            selector.UnlockBtnListener();
        }, Palette.Primary);

        var tryOnce = UiKit.Button(canvas, "TryOnceButton", "TRY ONCE", Anchors.BottomRight, new Vector2(400, 100), new Vector2(-50, 50), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            selector.TryOnceBtnListener();
        }, Palette.Go);
        ModeMenuSceneBuilder.VideoButton(tryOnce);
        selector.tryOnceBtn = tryOnce.GameObject;

        var race = UiKit.Button(canvas, "RaceBtn", "USE THIS ONE", Anchors.BottomRight, new Vector2(400, 100), new Vector2(-500, 50), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            selector.PlayBtnListener();
        }, Palette.Primary);
        selector.RaceBtn = race.GameObject;

        // The short-balance notice: its animation plays on an always-shown holder, which shows the
        // message while it plays; its close button appears when the animation has finished.
        var holder = UiKit.Element(canvas, LowCashName, Anchors.Centre, new Vector2(900, 220), new Vector2(0, 60));
        // The tween is given an end scale but no start scale, so the holder is set to this size
        // now and again on closing. Otherwise it would stay at full size after the first showing
        // and have nothing left to grow.
        var rest = new Vector3(0.85f, 0.85f, 1f);
        holder.Transform.LocalScale = rest;
        var banner = UiKit.Panel(holder, "Banner", Anchors.Centre, new Vector2(900, 220), Vector2.Zero, Palette.Card, active: false);
        UiKit.Label(banner, "Message", "NOT ENOUGH TO UNLOCK THIS ONE", Anchors.Top, new Vector2(860, 90), new Vector2(0, -15), TypeScale.Body);
        var close = UiKit.Button(holder, CarSelector.FullCloseButtonChild, "OK", Anchors.Bottom, new Vector2(220, 80), new Vector2(0, 20), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            banner.SetActive(false);
            holder.Transform.LocalScale = rest;
            // Looked up by name because the variable close is still being declared by this very
            // statement and cannot be used inside its own initialiser.
            holder.Transform.Find(CarSelector.FullCloseButtonChild)?.GameObject.SetActive(false);
        }, Palette.Primary);
        close.GameObject.SetActive(false);
        var animation = holder.AddComponent<TweenAnimation>(t =>
        {
            t.Property = TweenKind.Scale;
            t.EndValue = Vector3.One;
            t.Duration = 0.35f;
            t.Ease = Ease.OutBack;
            // Keeps the notice quiet when the scene opens; it waits until something plays the
            // animation, which the selector can reach through lowCashAnim.
            t.AutoPlay = false;
        });
        // Sits on the holder because the banner starts inactive and has to be switched on from
        // outside itself.
        holder.AddComponent<ShowWhilePlaying>(w =>
        {
            w.Animation = animation;
            w.Target = banner;
        });
        selector.lowCashAnim = animation;
    }

    /// <summary>The showroom's own balances, which nothing outside it pays into.</summary>
    private static void Wallet(GameObject canvas)
    {
        var coins = UiKit.CoinCounter(canvas, "CoinBadge", "CoinsText", Anchors.TopRight, new Vector2(320, 100), new Vector2(-40, -40));
        var gems = UiKit.Panel(canvas, "DiamondBadge", Anchors.TopRight, new Vector2(320, 100), new Vector2(-380, -40));
        UiKit.Icon(gems, "Diamond", Palette.Accent, Anchors.Left, new Vector2(60, 60), new Vector2(50, 0), "DiamondIcon");
        var diamonds = UiKit.Label(gems, "DiamondsText", "0", Anchors.Left, new Vector2(220, 80), new Vector2(95, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        // Both labels are set in the callback so that they are in place before the first update.
        // Refresh counts a figure as shown even when its label is null, so a label assigned later
        // would stay unwritten until the balance next changed.
        canvas.AddComponent<BalanceLabels>(b =>
        {
            b.Coins = coins;
            b.Diamonds = diamonds;
        });
    }
}

/// <summary>Shows <see cref="Target"/> as soon as <see cref="Animation"/> starts playing.</summary>
internal sealed class ShowWhilePlaying : Behaviour
{
    public TweenAnimation? Animation { get; set; }

    public GameObject? Target { get; set; }

    /// <summary>
    /// Only ever switches the target on; the OK handler in Purchase switches it off. A target
    /// hidden while the animation still plays would come back on the next update. With either
    /// property null, nothing happens.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Animation is { IsPlaying: true } && Target is { ActiveSelf: false })
        {
            Target.SetActive(true);
        }
    }
}

/// <summary>Shows the showroom's two balances, rewriting a label only when its figure changed.</summary>
internal sealed class BalanceLabels : Behaviour
{
    /// <summary>
    /// No balance is expected to be negative, so -1 differs from the first figure read and forces
    /// the first write, even for a balance of 0.
    /// </summary>
    private int shownCoins = -1;
    private int shownDiamonds = -1;

    public Text? Coins { get; set; }

    public Text? Diamonds { get; set; }

    /// <summary>
    /// Reads both balances on each update instead of waiting for a signal, so a purchase shows up
    /// without the selector having to notify this component.
    /// </summary>
    protected override void OnUpdate()
    {
        shownCoins = Refresh(Coins, StoreKeys.Coins.Read(Engine.Store), shownCoins);
        shownDiamonds = Refresh(Diamonds, StoreKeys.Diamonds.Read(Engine.Store), shownDiamonds);
    }

    /// <summary>
    /// Returns the figure to remember for the next update. With shown -1 and value 0 it writes "0"
    /// and returns 0; the next update compares 0 with 0 and leaves the label alone, which spares
    /// building a string and setting the text again.
    /// </summary>
    private static int Refresh(Text? label, int value, int shown)
    {
        if (label != null && value != shown)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }

        return value;
    }
}
