/*
 * Builds the watch-ads shop from the Pages table and keeps its buttons in step with what has been
 * paid. Build makes a tab and a page per table entry, turns the offers into ShopData rows and
 * gives both to one InappShopHandler, which switches the pages. A row's button only requests a
 * video; it changes no count itself. ShopRowStates then watches isRewardGiven in those rows and
 * redraws a button when it changes, so nothing has to tell it about a payment.
 */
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

    /// <summary>
    /// Gives the row's object a name distinct from the store name: "AdsShopNoAds" becomes
    /// "AdsShopNoAdsRow".
    /// </summary>
    public static string RowName(string name) => name + "Row";

    public static GameObject Build(GameObject canvas)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var root = panel.GameObject;
        panel.Back = () => ModeMenuSceneBuilder.Press(() => root.SetActive(false));
        var card = UiKit.Card(root, "Card", Anchors.Centre, new Vector2(1500, 900), new Vector2(0, -30));
        UiKit.Label(card, "Title", "WATCH & EARN", Anchors.Top, new Vector2(1200, 100), new Vector2(0, -25), TypeScale.Heading);

        var shop = root.AddComponent<InappShopHandler>();
        // Pages, tabs and marks share one index. A third page in the table needs a third word in
        // tabs, or the loop below runs past its end.
        var pages = new GameObject?[Pages.Length];
        var rows = new List<ShopData>();
        string[] tabs = { "CURRENCY", "UNLOCKS" };
        var marks = new GameObject[Pages.Length];
        for (int p = 0; p < Pages.Length; p++)
        {
            // Own copy for the tab's action; the shared loop variable would stand at 2 by the time
            // a tab is pressed, past the last page.
            int index = p;
            // With two tabs, (p - 0.5) * 380 puts them at -190 and 190, even about the middle; 340
            // wide, they keep 40 between them. The action also moves the check mark, which the
            // shop handler isn't given.
            var tab = UiKit.Button(card, tabs[p] + "Tab", tabs[p], Anchors.Top, new Vector2(340, 80), new Vector2((p - 0.5f) * 380, -140), () => ModeMenuSceneBuilder.Press(() =>
            {
                shop.PanelEnabler(index);
                ShowMark(marks, index);
            }), Palette.Accent);
            marks[p] = UiKit.Icon(tab.GameObject, "Check", Palette.TextOnLight, Anchors.Right, new Vector2(36, 36), new Vector2(-30, 0), "Shown").GameObject;
            var page = UiKit.Group(card, tabs[p] + "Page");
            for (int r = 0; r < Pages[p].Length; r++)
            {
                // Rows of all pages go into one flat list in table order: the first page fills
                // indexes 0 to 3, so "AdsShopAllModes", first on the second page, is index 4.
                // Reordering the table changes these indexes.
                rows.Add(Row(page, r, Pages[p][r]));
            }

            // The shop opens on its first page; the others wait for their tab.
            page.SetActive(p == 0);
            pages[p] = page;
        }

        shop.Panel = pages;
        shop.Data = rows.ToArray();
        // Matches the page left active above, so tab and page agree before any press.
        ShowMark(marks, 0);
        // Added after Data is set, so the component has the full list of rows to draw from.
        root.AddComponent<ShopRowStates>(r => r.Shop = shop);
        UiKit.Button(card, "CloseButton", "CLOSE", Anchors.Bottom, new Vector2(300, 90), new Vector2(0, 30), () => ModeMenuSceneBuilder.Press(() => root.SetActive(false)), Palette.Neutral);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Leaves one mark showing by setting them all, whichever was shown before.
    /// </summary>
    private static void ShowMark(GameObject[] marks, int shown)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].SetActive(i == shown);
        }
    }

    private static ShopData Row(GameObject page, int index, (string Name, int Videos, bool Video, ShopReward Reward, int Amount) offer)
    {
        // Rows go down by 120 from -240: row 2 sits at -480. Each is 105 high, which leaves 15
        // between them.
        var row = UiKit.Panel(page, RowName(offer.Name), Anchors.Top, new Vector2(1360, 105), new Vector2(0, -240 - (index * 120)), Palette.Row);
        var reward = UiKit.Label(row, "RewardText", string.Empty, Anchors.Left, new Vector2(520, 80), new Vector2(40, 0), TypeScale.Large, TextAlignment.MiddleLeft);
        var progress = UiKit.Label(row, "RewardedInterText", string.Empty, Anchors.Left, new Vector2(420, 80), new Vector2(580, 0), TypeScale.Body, TextAlignment.MiddleLeft, bold: false);
        // Made before the button, because the press action captures it; the button's own parts are
        // filled in afterwards, once they exist. The action reads isRewardGiven at each press, so
        // it follows later changes to the row.
        var data = new ShopData
        {
            Name = offer.Name,
            TotalAdsRequired = offer.Videos,
            isRewardedVideoRequired = offer.Video,
            RewardType = offer.Reward,
            Reward = offer.Amount,
        };
        var button = UiKit.Button(row, "WatchButton", "WATCH", Anchors.Right, new Vector2(300, 85), new Vector2(-20, 0), () =>
        {
            // A row that has paid asks for no video; the shop itself ignores its press.
            if (!data.isRewardGiven)
            {
                ModeMenuSceneBuilder.Press(ModeMenuSceneBuilder.RequestPendingVideo);
            }
        }, Palette.Go);
        ModeMenuSceneBuilder.VideoButton(button);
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

/// <summary>Draws a paid row as paid: its button says "CLAIMED" and takes no presses until the row can pay again.</summary>
internal sealed class ShopRowStates : Behaviour
{
    public const string ClaimedCaption = "CLAIMED";
    public const string WatchCaption = "WATCH";

    /// <summary>
    /// The paid state last drawn for each row, by the same index as Shop.Data. It starts empty,
    /// which makes the first update with rows draw them all.
    /// </summary>
    private bool[] drawn = Array.Empty<bool>();

    public InappShopHandler? Shop { get; set; }

    protected override void OnUpdate()
    {
        if (Shop == null)
        {
            return;
        }

        // A different number of rows means the remembered states no longer match, so they are
        // rebuilt and every row is drawn, also those whose state is simply unpaid.
        if (drawn.Length != Shop.Data.Length)
        {
            drawn = new bool[Shop.Data.Length];
            for (int i = 0; i < drawn.Length; i++)
            {
                drawn[i] = Shop.Data[i].isRewardGiven;
                Draw(Shop.Data[i], drawn[i]);
            }
        }

        for (int i = 0; i < drawn.Length; i++)
        {
            var row = Shop.Data[i];
            // Compares with what was last drawn, so labels and badges are touched only on a
            // change, though the check runs each frame. It works both ways: a row that becomes
            // unpaid again gets its WATCH button back.
            if (row.isRewardGiven != drawn[i])
            {
                Draw(row, row.isRewardGiven);
                drawn[i] = row.isRewardGiven;
            }
        }
    }

    /// <summary>
    /// Sets the button from the paid state alone, so drawing the same state twice changes nothing.
    /// Badge and caption are looked up by name and skipped if absent; renaming "VideoBadge" or
    /// "Label" would silently stop their updates.
    /// </summary>
    private static void Draw(ShopData row, bool paid)
    {
        var button = row.AdsShopButton.Btn;
        if (button == null)
        {
            return;
        }

        button.Interactable = !paid;
        button.Transform.Find("VideoBadge")?.GameObject.SetActive(!paid);
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } caption)
        {
            caption.text = paid ? ClaimedCaption : WatchCaption;
        }
    }
}
