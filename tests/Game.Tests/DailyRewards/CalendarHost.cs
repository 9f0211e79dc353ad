using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;
using RampRivals.Game.Tests.DailyRewards.StandIns;

namespace RampRivals.Game.Tests.DailyRewards;

/// <summary>
/// The whole game headless with the service fakes, and a menu scene that holds the reward
/// calendar panel as the main menu builds it, reached through a stand-in hub.
/// Reloading the scene is a new visit of the menu; the store and the clock carry over.
/// </summary>
internal sealed class CalendarHost : IDisposable
{
    public const string Scene = "Calendar";

    public static int[] Amounts => RampRivals.Game.Scenes.DailyRewardPanelBuilder.Amounts;

    private FakeServices? fakes;

    public CalendarHost(DateTime now, Action<DailyReward>? configure = null)
    {
        IronSourceAdManager.typeOfReward = 0;
        DailyReward.instance = null;
        TimeManager.sharedInstance = null;
        StandIns.MainMenu.instance = null;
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

    public GameObject Panel => StandIns.MainMenu.instance!.dailyRewardPanel!;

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
        if (day < 1 || day > 7 || Host.Find($"Canvas/DailyRewardPanel/Calendar/Tile{day}/Claim") == null)
        {
            return false;
        }

        return Host.Press($"Canvas/DailyRewardPanel/Calendar/Tile{day}/Claim");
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
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var hub = new GameObject("Hub").AddComponent<StandIns.MainMenu>();
        var built = RampRivals.Game.Scenes.DailyRewardPanelBuilder.Build(canvas);
        hub.dailyRewardPanel = built.Panel;
        configure?.Invoke(built.Calendar);
    }
}
