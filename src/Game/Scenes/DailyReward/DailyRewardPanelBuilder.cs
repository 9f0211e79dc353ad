using System.Globalization;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The daily reward panel of the main menu: child 0 the calendar card with its seven day tiles,
/// child 1 the coin overlay (the cash bar the coins fly to, the spawner they pop up around, and
/// the burst animation whose event starts them). Tiles tell their state by shape as well as
/// colour: a padlock for a locked day, a gold frame with a TODAY ribbon and a claim button for
/// the day due, a check mark for a claimed day. The calendar logic and its clock sit outside the
/// panel, so hiding the panel never stops the countdown.
/// </summary>
internal static class DailyRewardPanelBuilder
{
    public const string PanelName = "DailyRewardPanel";
    public const string CloseButtonName = "CloseButton";

    /// <summary>Coins per day; day 5 is the vehicle day (its coins are paid when the vehicle is owned already).</summary>
    public static readonly int[] Amounts = [100, 150, 200, 250, 400, 300, 500];

    public const int VehicleDay = 4;

    private const float TileWidth = 196;
    private const float TileHeight = 380;
    private const float TileStep = 214;

    private static readonly Color TileColor = new(0.16f, 0.2f, 0.3f, 1f);
    private static readonly Color Dim = new(0.03f, 0.04f, 0.07f, 0.6f);

    /// <summary>What the hub wires: the panel, and the cash bar's coin label (it counts up with the hub's).</summary>
    public readonly record struct Built(GameObject Panel, Text CashLabel, DailyReward Calendar);

    public static Built Build(GameObject canvas)
    {
        new GameObject("TimeManager").AddComponent<TimeManager>();
        var reward = new GameObject("DailyReward").AddComponent<DailyReward>();

        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true).GameObject;
        var calendar = UiKit.Card(panel, "Calendar", Anchors.Centre, new Vector2(1600, 860), new Vector2(0, -10));
        var overlay = CoinOverlay(panel, out var cashLabel);

        void Close()
        {
            // Never while coins fly: hiding the overlay would stop the count-up that pays them.
            if (overlay.ActiveSelf)
            {
                return;
            }

            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
            Vibration.LightImpact();
            panel.SetActive(false);
        }

        panel.GetComponent<UiPanel>()!.Back = Close;

        UiKit.Label(calendar, "Title", "DAILY REWARD", Anchors.Top, new Vector2(1000, 110), new Vector2(0, -75), TypeScale.Title);
        reward.nextRewardText = UiKit.Label(calendar, "Status", "", Anchors.Top, new Vector2(1300, 60), new Vector2(0, -150), TypeScale.Small, bold: false);
        var prizeCaption = UiKit.Label(calendar, "PrizeCaption", "", Anchors.Bottom, new Vector2(1400, 56), new Vector2(0, 170), TypeScale.Small);
        prizeCaption.Color = Palette.Gold;
        for (int i = 0; i < DailyReward.Days; i++)
        {
            reward.rewards[i] = Tile(calendar, reward, i);
        }

        reward.doubleRewardBtn = UiKit.Button(calendar, "DoubleButton", "WATCH AD  x2", Anchors.Bottom, new Vector2(480, 100), new Vector2(-260, 85), reward.DoubleRewardBtnListener, Palette.Primary);
        UiKit.VideoBadge(reward.doubleRewardBtn.GameObject);
        reward.doubleRewardBtn.GameObject.SetActive(false);
        var close = UiKit.Button(calendar, CloseButtonName, "CLOSE", Anchors.Bottom, new Vector2(340, 100), new Vector2(260, 85), Close, Palette.Neutral);

        // Once the day is claimed the video button goes away: CLOSE then moves to the middle.
        calendar.AddComponent<CentredRow>(row =>
        {
            row.items = [reward.doubleRewardBtn.GameObject, close.GameObject];
            row.gap = 80f;
        });

        reward.coinPrefab = new Prefab("RewardCoin", FlyingCoin);
        reward.Claimed += day =>
        {
            prizeCaption.text = reward.rewards[day].rewardType == RewardStruct.MyEnum.TRUCK
                ? DailyVehiclePrize.Grant(reward.Engine.Store, reward.rewards[day].rewardAmount)
                : string.Empty;
        };

        overlay.SetActive(false);
        panel.SetActive(false);
        return new Built(panel, cashLabel, reward);
    }

    private static RewardStruct Tile(GameObject calendar, DailyReward reward, int index)
    {
        bool vehicle = index == VehicleDay;
        float x = (index - 3) * TileStep;
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var tile = UiKit.Panel(calendar, "Tile" + number, Anchors.Centre, new Vector2(TileWidth, TileHeight), new Vector2(x, 10), TileColor, corner: 22);
        UiKit.Label(tile, "DayLabel", "DAY " + number, Anchors.Top, new Vector2(180, 50), new Vector2(0, -36), TypeScale.Small);
        Text? amount = null;
        if (vehicle)
        {
            TruckIcon(tile);
            UiKit.Label(tile, "Prize", "NEW TRUCK", Anchors.Centre, new Vector2(190, 50), new Vector2(0, -45), TypeScale.Fine);
        }
        else
        {
            UiKit.Icon(tile, "Coin", Palette.Coin, Anchors.Centre, new Vector2(100, 100), new Vector2(0, 55), "Icon");
            amount = UiKit.Label(tile, "Amount", "0", Anchors.Centre, new Vector2(190, 56), new Vector2(0, -45), TypeScale.Body);
        }

        // Claimed: the tile greys out under a green disc with a check mark.
        var claimed = UiKit.Panel(tile, "Claimed", Anchors.Centre, new Vector2(TileWidth, TileHeight), Vector2.Zero, Dim, active: false, corner: 22, blocksPointer: false);
        UiKit.Icon(claimed, "Circle", Palette.On, Anchors.Centre, new Vector2(110, 110), new Vector2(0, 55), "Disc");
        UiKit.Icon(claimed, "Check", Palette.Text, Anchors.Centre, new Vector2(72, 72), new Vector2(0, 55), "Check");
        UiKit.Label(claimed, "Caption", "CLAIMED", Anchors.Bottom, new Vector2(190, 50), new Vector2(0, 34), TypeScale.Fine);

        // Locked: a padlock over the dimmed tile.
        var locked = UiKit.Panel(tile, "Lock", Anchors.Centre, new Vector2(TileWidth, TileHeight), Vector2.Zero, Dim, corner: 22, blocksPointer: false);
        UiKit.Icon(locked, "Lock", Palette.Neutral, Anchors.Bottom, new Vector2(64, 64), new Vector2(0, 30), "Padlock");

        // Due: a gold frame, a TODAY ribbon and the claim button.
        var glow = UiKit.Group(tile, "Glow", active: false);
        Bar(glow, "Top", Anchors.Top, new Vector2(TileWidth + 12, 10), new Vector2(0, 1));
        Bar(glow, "Bottom", Anchors.Bottom, new Vector2(TileWidth + 12, 10), new Vector2(0, -1));
        Bar(glow, "Left", Anchors.Left, new Vector2(10, TileHeight + 12), new Vector2(-1, 0));
        Bar(glow, "Right", Anchors.Right, new Vector2(10, TileHeight + 12), new Vector2(1, 0));
        var ribbon = UiKit.Panel(glow, "Today", Anchors.Top, new Vector2(150, 44), new Vector2(0, 14), Palette.Gold, corner: 22, blocksPointer: false);
        var today = UiKit.Label(ribbon, "Caption", "TODAY", Anchors.Centre, new Vector2(150, 44), Vector2.Zero, TypeScale.Fine);
        today.Outline = false;
        today.Color = Palette.TextOnLight;

        var claim = UiKit.Button(tile, "Claim", "CLAIM", Anchors.Bottom, new Vector2(170, 70), new Vector2(0, 24), reward.RewardClicked, Palette.Go, TypeScale.Small);
        claim.GameObject.SetActive(false);

        return new RewardStruct
        {
            day = "Day " + number,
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

    private static void Bar(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 outward) =>
        UiKit.Panel(parent, name, anchor, size, outward * 2, Palette.Gold, corner: 5, blocksPointer: false);

    private static void TruckIcon(GameObject tile)
    {
        var icon = UiKit.Group(tile, "Icon");
        var orange = new Color(0.95f, 0.45f, 0.12f);
        UiKit.Panel(icon, "Body", Anchors.Centre, new Vector2(130, 46), new Vector2(-6, 52), orange, corner: 10, blocksPointer: false);
        UiKit.Panel(icon, "Cab", Anchors.Centre, new Vector2(52, 40), new Vector2(32, 90), orange, corner: 10, blocksPointer: false);
        UiKit.Panel(icon, "Window", Anchors.Centre, new Vector2(30, 22), new Vector2(36, 92), new Color(0.6f, 0.85f, 1f), corner: 6, blocksPointer: false);
        foreach (var (name, x) in new[] { ("RearWheel", -44f), ("FrontWheel", 38f) })
        {
            var wheel = UiKit.Panel(icon, name, Anchors.Centre, new Vector2(54, 54), new Vector2(x, 24), new Color(0.12f, 0.12f, 0.14f), corner: 27, blocksPointer: false);
            UiKit.Panel(wheel, "Hub", Anchors.Centre, new Vector2(20, 20), Vector2.Zero, Palette.Silver, corner: 10, blocksPointer: false);
        }
    }

    private static GameObject CoinOverlay(GameObject panel, out Text cashLabel)
    {
        var overlay = UiKit.Screen(panel, "CoinOverlay", Palette.ScrimLight, active: true);

        // Keyboard and gamepad focus stays here (on nothing) while the coins fly.
        UiKit.MakePanel(overlay);
        // Over the hub's own coin badge, so the coins land where the balance is shown.
        cashLabel = UiKit.CoinCounter(overlay, "CashBar", "Amount", Anchors.TopRight, new Vector2(380, 110), new Vector2(-40, -40));
        UiKit.Element(overlay, "CoinSpawner", Anchors.Centre, new Vector2(10, 10));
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
        coin.AddComponent<RectLayout>().At(Anchors.Centre, new Vector2(64, 64));
        coin.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Coin");
            i.Color = Palette.Coin;
            i.RaycastTarget = false;
            i.PreserveAspect = true;
        });
        coin.AddComponent<CoinCollector>().Enabled = false;
        return coin;
    }
}
