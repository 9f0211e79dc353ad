using RampRivals.Game.Services;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game.Tests.DailyRewards.StandIns;

namespace RampRivals.Game.Tests.DailyRewards;

/// <summary>
/// The whole game headless with the service fakes, and a menu scene that holds the reward
/// calendar the way the main menu does: the hub with the panel (calendar, coin overlay with its
/// cash bar, spawner and burst animation), the calendar component and the run-long clock.
/// Reloading the scene is a new visit of the menu; the store and the clock carry over.
/// </summary>
internal sealed class CalendarHost : IDisposable
{
    public const string Scene = "Calendar";

    public static readonly int[] Amounts = [100, 150, 200, 250, 0, 300, 500];

    private FakeServices? fakes;

    public CalendarHost(DateTime now, Action<DailyReward>? configure = null)
    {
        IronSourceAdManager.typeOfReward = 0;
        DailyReward.instance = null;
        TimeManager.sharedInstance = null;
        MainMenu.instance = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
                engine.Scenes.Register(Scene, _ => Build(configure));
                engine.Scenes.Register("Elsewhere", _ => { });
            },
        });
        Host.Device.Now = now;
        Host.Load(GameSetup.SplashScene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public FakeServices Fakes => fakes!;

    public DailyReward Calendar => DailyReward.instance ?? throw new InvalidOperationException("No calendar.");

    public GameObject Panel => MainMenu.instance!.dailyRewardPanel!;

    public GameObject Overlay => Panel.Transform.GetChild(1).GameObject;

    public DateTime Now
    {
        get => Host.Device.Now;
        set => Host.Device.Now = value;
    }

    /// <summary>Opens the menu (again) and lets its opening check finish.</summary>
    public void Visit()
    {
        Host.Load(Scene);
        Host.Step(3);
    }

    /// <summary>Presses the due day's claim button; false when it is not shown.</summary>
    public bool ClaimDue()
    {
        int day = Calendar.dayCount;
        if (day < 1 || day > 7 || Host.Find($"Canvas/DailyRewardPanel/Calendar/Day{day}/Claim") == null)
        {
            return false;
        }

        return Host.Press($"Canvas/DailyRewardPanel/Calendar/Day{day}/Claim");
    }

    /// <summary>Claims the due day and plays the coin animation out.</summary>
    public void ClaimAndFinish()
    {
        Assert.True(ClaimDue(), $"day {Calendar.dayCount} should be claimable");
        Host.Advance(3);
    }

    public bool IsDue => Calendar.IsClaimDue && Panel.ActiveSelf;

    public void Dispose() => Host.Dispose();

    private static void Build(Action<DailyReward>? configure)
    {
        new GameObject("Clock").AddComponent<TimeManager>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var hub = new GameObject("Hub").AddComponent<MainMenu>();
        var panel = canvas.CreateChild("DailyRewardPanel");
        hub.dailyRewardPanel = panel;
        var calendarObject = panel.CreateChild("Calendar");
        var overlay = panel.CreateChild("CoinOverlay");
        overlay.AddComponent<RectLayout>().Stretch();
        overlay.CreateChild("CashBar").AddComponent<RectLayout>().At(new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(-700, 450));
        overlay.CreateChild("CoinSpawner").AddComponent<RectLayout>().At(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        overlay.AddComponent<AnimationEventsScript>();
        overlay.AddComponent<Animator>(a =>
        {
            a.RestartOnEnable = true;
            a.AddState("Burst", new AnimationClip("Burst", 0.5f).Event(0.1f, "SpawnCoins"), isDefault: true);
        });
        overlay.SetActive(false);

        // The calendar logic lives beside the panel, not in it: hiding the panel must not stop its clock.
        var reward = new GameObject("DailyReward").AddComponent<DailyReward>();
        for (int i = 0; i < 7; i++)
        {
            var tile = calendarObject.CreateChild($"Day{i + 1}");
            var button = tile.CreateChild("Claim").AddComponent<Button>();
            button.OnClick.AddListener(reward.RewardClicked);
            button.GameObject.SetActive(false);
            reward.rewards[i] = new RewardStruct
            {
                day = $"Day {i + 1}",
                rewardType = i == 4 ? RewardStruct.MyEnum.TRUCK : RewardStruct.MyEnum.COINS,
                rewardAmount = Amounts[i],
                showText = tile.CreateChild("Amount").AddComponent<Text>(),
                lockImage = tile.CreateChild("Lock"),
                YellowImage = Hidden(tile.CreateChild("Glow")),
                GreenImage = Hidden(tile.CreateChild("Ribbon")),
                claimText = Hidden(tile.CreateChild("ClaimText")),
                claimedText = Hidden(tile.CreateChild("Claimed")),
                RewardBtn = button,
            };
        }

        var doubleButton = calendarObject.CreateChild("Double").AddComponent<Button>();
        doubleButton.OnClick.AddListener(reward.DoubleRewardBtnListener);
        reward.coinPrefab = new Prefab("Coin", () =>
        {
            var coin = new GameObject("Coin");
            coin.AddComponent<RectLayout>().At(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
            coin.AddComponent<CoinCollector>().Enabled = false;
            return coin;
        });
        configure?.Invoke(reward);
    }

    private static GameObject Hidden(GameObject gameObject)
    {
        gameObject.SetActive(false);
        return gameObject;
    }
}
