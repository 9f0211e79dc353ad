using System.Globalization;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The daily reward panel of the main menu: child 0 the calendar card with its seven day tiles,
/// child 1 the coin overlay (the cash bar the coins fly to, the spawner they pop up around, and
/// the burst animation whose event starts them). Tiles tell their state by shape as well as
/// colour: a padlock for a locked day, a bright frame with a claim button for the day due, a
/// check mark for a claimed day. The calendar logic and its clock sit outside the panel, so
/// hiding the panel never stops the countdown.
/// </summary>
internal static class DailyRewardPanelBuilder
{
    public const string PanelName = "DailyRewardPanel";

    /// <summary>Coins per day; day 5 is the vehicle day (its coins are paid when the vehicle is owned already).</summary>
    public static readonly int[] Amounts = [100, 150, 200, 250, 400, 300, 500];

    public const int VehicleDay = 4;

    private const float TileWidth = 196;
    private const float TileHeight = 330;
    private const float TileStep = 214;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.72f);
    private static readonly Color TileColor = new(0.16f, 0.2f, 0.3f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color Green = new(0.22f, 0.78f, 0.36f);
    private static readonly Color Dim = new(0.03f, 0.04f, 0.07f, 0.55f);

    /// <summary>What the hub wires: the panel, and the cash bar's coin label (it counts up with the hub's).</summary>
    public readonly record struct Built(GameObject Panel, Text CashLabel, DailyReward Calendar);

    public static Built Build(GameObject canvas)
    {
        new GameObject("TimeManager").AddComponent<TimeManager>();
        var reward = new GameObject("DailyReward").AddComponent<DailyReward>();

        var panel = UiKit.Screen(canvas, PanelName, Backdrop, active: false);
        var calendar = UiKit.Panel(panel, "Calendar", new Vector2(0.5f, 0.5f), new Vector2(1600, 820), new Vector2(0, -10), Palette.Panel, corner: 36);
        var overlay = CoinOverlay(panel, out var cashLabel);

        UiKit.Label(calendar, "Title", "DAILY REWARD", new Vector2(0.5f, 1), new Vector2(1000, 110), new Vector2(0, -75), 76);
        reward.nextRewardText = UiKit.Label(calendar, "Status", "", new Vector2(0.5f, 1), new Vector2(1300, 60), new Vector2(0, -150), 36);
        var prizeCaption = UiKit.Label(calendar, "PrizeCaption", "", new Vector2(0.5f, 0), new Vector2(1400, 56), new Vector2(0, 170), 34);
        prizeCaption.Color = Gold;
        for (int i = 0; i < DailyReward.Days; i++)
        {
            reward.rewards[i] = Tile(calendar, reward, i);
        }

        reward.doubleRewardBtn = UiKit.Button(calendar, "DoubleButton", "WATCH AD  x2", new Vector2(0.5f, 0), new Vector2(460, 100), new Vector2(-260, 85), reward.DoubleRewardBtnListener, Gold, 44);
        reward.doubleRewardBtn.GameObject.SetActive(false);
        UiKit.Button(calendar, "CloseButton", "CLOSE", new Vector2(0.5f, 0), new Vector2(340, 100), new Vector2(260, 85), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
            Vibration.LightImpact();
            panel.SetActive(false);
        }, Palette.Accent, 44);

        reward.coinPrefab = new Prefab("RewardCoin", FlyingCoin);
        reward.Claimed += day =>
        {
            prizeCaption.text = reward.rewards[day].rewardType == RewardStruct.MyEnum.TRUCK
                ? DailyVehiclePrize.Grant(reward.Engine.Store, reward.rewards[day].rewardAmount)
                : string.Empty;
        };

        overlay.SetActive(false);
        return new Built(panel, cashLabel, reward);
    }

    private static RewardStruct Tile(GameObject calendar, DailyReward reward, int index)
    {
        bool vehicle = index == VehicleDay;
        float x = (index - 3) * TileStep;
        var tile = UiKit.Panel(calendar, "Tile" + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(TileWidth, TileHeight), new Vector2(x, 10), TileColor, corner: 22);
        UiKit.Label(tile, "DayLabel", "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1), new Vector2(180, 50), new Vector2(0, -38), 34);
        Text? amount = null;
        if (vehicle)
        {
            TruckIcon(tile);
            UiKit.Label(tile, "Prize", "NEW TRUCK", new Vector2(0.5f, 0.5f), new Vector2(190, 50), new Vector2(0, -55), 30);
        }
        else
        {
            var coin = UiKit.Panel(tile, "Icon", new Vector2(0.5f, 0.5f), new Vector2(104, 104), new Vector2(0, 38), Gold, corner: 52);
            UiKit.Label(coin, "Mark", "C", new Vector2(0.5f, 0.5f), new Vector2(104, 104), Vector2.Zero, 56).Outline = false;
            amount = UiKit.Label(tile, "Amount", "0", new Vector2(0.5f, 0.5f), new Vector2(190, 56), new Vector2(0, -55), 44);
        }

        // Claimed: the tile greys out under a green check mark.
        var claimed = UiKit.Panel(tile, "Claimed", new Vector2(0.5f, 0.5f), new Vector2(TileWidth, TileHeight), Vector2.Zero, Dim, active: false, corner: 22);
        var check = UiKit.Panel(claimed, "Check", new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, 20), Green, corner: 55);
        UiKit.Label(check, "Mark", "\u2713", new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero, 80);
        UiKit.Label(claimed, "Caption", "CLAIMED", new Vector2(0.5f, 0), new Vector2(190, 50), new Vector2(0, 45), 32);

        // Locked: a padlock over a dimmed tile.
        var locked = UiKit.Panel(tile, "Lock", new Vector2(0.5f, 0.5f), new Vector2(TileWidth, TileHeight), Vector2.Zero, Dim, corner: 22);
        var shackle = UiKit.Panel(locked, "Shackle", new Vector2(0.5f, 0), new Vector2(58, 64), new Vector2(0, 92), new Color(0.75f, 0.78f, 0.84f), corner: 29);
        UiKit.Panel(shackle, "Hole", new Vector2(0.5f, 0.5f), new Vector2(30, 40), new Vector2(0, -4), new Color(0.12f, 0.14f, 0.2f), corner: 15);
        var body = UiKit.Panel(locked, "Body", new Vector2(0.5f, 0), new Vector2(84, 64), new Vector2(0, 62), new Color(0.85f, 0.88f, 0.93f), corner: 12);
        UiKit.Panel(body, "Keyhole", new Vector2(0.5f, 0.5f), new Vector2(16, 24), Vector2.Zero, new Color(0.12f, 0.14f, 0.2f), corner: 8);

        // Due: a gold frame, a TODAY ribbon and the claim button.
        var glow = UiKit.Group(tile, "Glow", active: false);
        Bar(glow, "Top", new Vector2(0.5f, 1), new Vector2(TileWidth + 12, 10), new Vector2(0, 1));
        Bar(glow, "Bottom", new Vector2(0.5f, 0), new Vector2(TileWidth + 12, 10), new Vector2(0, -1));
        Bar(glow, "Left", new Vector2(0, 0.5f), new Vector2(10, TileHeight + 12), new Vector2(-1, 0));
        Bar(glow, "Right", new Vector2(1, 0.5f), new Vector2(10, TileHeight + 12), new Vector2(1, 0));
        var ribbon = UiKit.Panel(glow, "Today", new Vector2(0.5f, 1), new Vector2(150, 44), new Vector2(0, 14), Gold, corner: 22);
        var today = UiKit.Label(ribbon, "Caption", "TODAY", new Vector2(0.5f, 0.5f), new Vector2(150, 44), Vector2.Zero, 28);
        today.Outline = false;
        today.Color = new Color(0.1f, 0.1f, 0.12f);

        var claim = UiKit.Button(tile, "Claim", "CLAIM", new Vector2(0.5f, 0), new Vector2(170, 70), new Vector2(0, 48), reward.RewardClicked, Green, 38);
        claim.GameObject.SetActive(false);

        return new RewardStruct
        {
            day = "Day " + (index + 1).ToString(CultureInfo.InvariantCulture),
            rewardType = vehicle ? RewardStruct.MyEnum.TRUCK : RewardStruct.MyEnum.COINS,
            rewardAmount = Amounts[index],
            showText = amount,
            lockImage = locked,
            YellowImage = glow,
            GreenImage = claim.GameObject,
            claimText = claim.GameObject.Transform.Find("Label")?.GameObject,
            claimedText = claimed,
            RewardBtn = claim,
        };
    }

    private static void Bar(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 outward)
    {
        var bar = UiKit.Panel(parent, name, anchor, size, outward * 2, Gold, corner: 5);
        bar.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void TruckIcon(GameObject tile)
    {
        var icon = UiKit.Group(tile, "Icon");
        var orange = new Color(0.95f, 0.45f, 0.12f);
        UiKit.Panel(icon, "Body", new Vector2(0.5f, 0.5f), new Vector2(130, 46), new Vector2(-6, 40), orange, corner: 10);
        UiKit.Panel(icon, "Cab", new Vector2(0.5f, 0.5f), new Vector2(52, 40), new Vector2(32, 78), orange, corner: 10);
        UiKit.Panel(icon, "Window", new Vector2(0.5f, 0.5f), new Vector2(30, 22), new Vector2(36, 80), new Color(0.6f, 0.85f, 1f), corner: 6);
        foreach (var (name, x) in new[] { ("RearWheel", -44f), ("FrontWheel", 38f) })
        {
            var wheel = UiKit.Panel(icon, name, new Vector2(0.5f, 0.5f), new Vector2(54, 54), new Vector2(x, 12), new Color(0.12f, 0.12f, 0.14f), corner: 27);
            UiKit.Panel(wheel, "Hub", new Vector2(0.5f, 0.5f), new Vector2(20, 20), Vector2.Zero, new Color(0.7f, 0.72f, 0.76f), corner: 10);
        }
    }

    private static GameObject CoinOverlay(GameObject panel, out Text cashLabel)
    {
        var overlay = UiKit.Screen(panel, "CoinOverlay", new Color(0, 0, 0, 0.35f), active: true);
        var cashBar = UiKit.Panel(overlay, "CashBar", new Vector2(1, 1), new Vector2(380, 110), new Vector2(-230, -85), Palette.Panel);
        var coin = UiKit.Panel(cashBar, "CoinIcon", new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(60, 0), Gold, corner: 35);
        UiKit.Label(coin, "Mark", "C", new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero, 40).Outline = false;
        cashLabel = UiKit.Label(cashBar, "Amount", "0", new Vector2(0, 0.5f), new Vector2(250, 80), new Vector2(235, 0), 52, TextAlignment.MiddleLeft);
        var spawner = overlay.CreateChild("CoinSpawner");
        spawner.AddComponent<RectLayout>().At(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        overlay.AddComponent<AnimationEventsScript>();
        overlay.AddComponent<Animator>(a =>
        {
            a.RestartOnEnable = true;
            a.AddState("CoinBurst", new AnimationClip("CoinBurst", 0.4f).Event(0.15f, "SpawnCoins"), isDefault: true);
        });
        return overlay;
    }

    private static GameObject FlyingCoin()
    {
        var coin = new GameObject("Coin");
        coin.AddComponent<RectLayout>().At(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        coin.AddComponent<Image>(i =>
        {
            i.Color = Gold;
            i.CornerRadius = 28;
            i.Shadow = true;
            i.RaycastTarget = false;
        });
        var mark = coin.CreateChild("Mark");
        mark.AddComponent<RectLayout>().Stretch();
        mark.AddComponent<Text>(t =>
        {
            t.text = "C";
            t.FontSize = 32;
            t.Bold = true;
            t.Color = new Color(0.55f, 0.35f, 0.02f);
        });
        coin.AddComponent<CoinCollector>().Enabled = false;
        return coin;
    }
}
