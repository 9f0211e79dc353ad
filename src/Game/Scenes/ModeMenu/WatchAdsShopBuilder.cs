namespace RampRivals.Game.Scenes;

/// <summary>
/// The watch-ads shop: two pages of rows (currencies, unlocks), each row paying once after its
/// number of videos. A row's button asks for the video; the shop counts it when it was watched.
/// </summary>
internal static class WatchAdsShopBuilder
{
    public const string PanelName = "WatchAdsShop";

    /// <summary>The rows: store name, videos needed, caption word, reward, amount.</summary>
    public static readonly (string Name, int Videos, bool Video, ShopReward Reward, int Amount)[][] Pages =
    {
        new[]
        {
            ("AdsShopCoinsSmall", 1, false, ShopReward.Coins, 500),
            ("AdsShopCoinsLarge", 3, true, ShopReward.Coins, 2000),
            ("AdsShopDiamondsSmall", 2, true, ShopReward.Diamonds, 5),
            ("AdsShopDiamondsLarge", 4, true, ShopReward.Diamonds, 15),
        },
        new[]
        {
            ("AdsShopAllModes", 3, true, ShopReward.UnlockAllModes, 0),
            ("AdsShopAllLevels", 3, true, ShopReward.UnlockAllLevels, 0),
            ("AdsShopAllWeapons", 4, true, ShopReward.UnlockallPlayers, 0),
            ("AdsShopNoAds", 5, true, ShopReward.RemoveAds, 0),
            ("AdsShopEverything", 8, true, ShopReward.UnlockAll, 0),
        },
    };

    public static string RowName(string name) => name + "Row";

    public static GameObject Build(GameObject canvas)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var root = panel.GameObject;
        panel.Back = () => ModeMenuSceneBuilder.Press(() => root.SetActive(false));
        var card = UiKit.Card(root, "Card", Anchors.Centre, new Vector2(1500, 900), new Vector2(0, -30));
        UiKit.Label(card, "Title", "WATCH & EARN", Anchors.Top, new Vector2(1200, 100), new Vector2(0, -25), TypeScale.Heading);

        var shop = root.AddComponent<InappShopHandler>();
        var pages = new GameObject?[Pages.Length];
        var rows = new List<ShopData>();
        string[] tabs = { "CURRENCY", "UNLOCKS" };
        for (int p = 0; p < Pages.Length; p++)
        {
            int index = p;
            UiKit.Button(card, tabs[p] + "Tab", tabs[p], Anchors.Top, new Vector2(340, 80), new Vector2((p - 0.5f) * 380, -140), () => ModeMenuSceneBuilder.Press(() => shop.PanelEnabler(index)), Palette.Accent);
            var page = UiKit.Group(card, tabs[p] + "Page");
            for (int r = 0; r < Pages[p].Length; r++)
            {
                rows.Add(Row(page, r, Pages[p][r]));
            }

            pages[p] = page;
        }

        shop.Panel = pages;
        shop.Data = rows.ToArray();
        UiKit.Button(card, "CloseButton", "CLOSE", Anchors.Bottom, new Vector2(300, 90), new Vector2(0, 30), () => ModeMenuSceneBuilder.Press(() => root.SetActive(false)), Palette.Neutral);
        root.SetActive(false);
        return root;
    }

    private static ShopData Row(GameObject page, int index, (string Name, int Videos, bool Video, ShopReward Reward, int Amount) spec)
    {
        var row = UiKit.Panel(page, RowName(spec.Name), Anchors.Top, new Vector2(1360, 105), new Vector2(0, -240 - (index * 120)), Palette.Row);
        var reward = UiKit.Label(row, "RewardText", string.Empty, Anchors.Left, new Vector2(520, 80), new Vector2(40, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        var progress = UiKit.Label(row, "RewardedInterText", string.Empty, Anchors.Left, new Vector2(420, 80), new Vector2(580, 0), TypeScale.Body, TextAlignment.MiddleLeft, bold: false);
        var data = new ShopData
        {
            Name = spec.Name,
            TotalAdsRequired = spec.Videos,
            isRewardedVideoRequired = spec.Video,
            RewardType = spec.Reward,
            Reward = spec.Amount,
        };
        var button = UiKit.Button(row, "WatchButton", "   WATCH", Anchors.Right, new Vector2(300, 85), new Vector2(-20, 0), () =>
        {
            // A row that has paid asks for no video; the shop itself ignores its press.
            if (!data.isRewardGiven)
            {
                ModeMenuSceneBuilder.Press(ModeMenuSceneBuilder.RequestPendingVideo);
            }
        }, Palette.Go);
        UiKit.VideoBadge(button.GameObject);
        data.AdsShopButton = new ShopButtons
        {
            ButtonObject = button.GameObject,
            Btn = button,
            RewardText = reward,
            RewardedInterText = progress,
        };
        return data;
    }
}
