using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;

namespace RampRivals.Game.Tests.DailyRewards;

/// <summary>
/// The whole game headless with the service fakes: the splash scene creates the kept-alive ad
/// objects, then every <see cref="Visit"/> opens the real main menu with its reward calendar.
/// The store and the run-long clock carry over from visit to visit.
/// </summary>
internal sealed class CalendarHost : IDisposable
{
    public const string Panel = "MainMenuCanvas/DailyRewardPanel";

    private readonly Action<DailyReward>? configure;
    private FakeServices? fakes;

    public CalendarHost(DateTime now, Action<DailyReward>? configure = null)
    {
        this.configure = configure;
        IronSourceAdManager.typeOfReward = 0;
        MainMenu.isNextBtnPressed = false;
        DailyReward.instance = null;
        TimeManager.sharedInstance = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                fakes = GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
                engine.Scenes.Register("Elsewhere", _ => { });
            },
        });
        Host.Device.Now = now;

        // A returning player: on a first visit the profile prompt would wait on top of the calendar.
        RampRivals.Game.Store.StoreKeys.UserFirst.Write(Host.Store, 1);
        Host.Load(GameSetup.SplashScene);
        Host.Step(2);
    }

    public static int[] Amounts => RampRivals.Game.Scenes.DailyRewardPanelBuilder.Amounts;

    public HeadlessHost Host { get; }

    public FakeServices Fakes => fakes!;

    public DailyReward Calendar => DailyReward.instance ?? throw new InvalidOperationException("No calendar.");

    public GameObject PanelObject => MainMenu.instance!.dailyRewardPanel!;

    public GameObject Overlay => PanelObject.Transform.GetChild(1).GameObject;

    /// <summary>The hub's coin label that counts up (entry 1 of its coin labels).</summary>
    public Text HubCoins => MainMenu.instance!.coinTexts[1]!;

    public DateTime Now
    {
        get => Host.Device.Now;
        set => Host.Device.Now = value;
    }

    /// <summary>Opens the main menu (again) and lets the calendar's opening check finish.</summary>
    public void Visit()
    {
        Host.Load(GameSetup.MainMenuScene);

        // The scene is up and its components created; the calendar starts with the next frame.
        configure?.Invoke(Calendar);
        Host.Step(3);
    }

    /// <summary>Presses the due day's claim button; false when it is not shown.</summary>
    public bool ClaimDue()
    {
        int day = Calendar.dayCount;
        string path = $"{Panel}/Calendar/Tile{day}/Claim";
        if (day < 1 || day > 7 || Host.Find(path) == null)
        {
            return false;
        }

        return Host.Press(path);
    }

    /// <summary>Claims the due day and plays the coin animation out.</summary>
    public void ClaimAndFinish()
    {
        Assert.True(ClaimDue(), $"day {Calendar.dayCount} should be claimable");
        Host.Advance(3);
    }

    public bool IsDue => Calendar.IsClaimDue && PanelObject.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
