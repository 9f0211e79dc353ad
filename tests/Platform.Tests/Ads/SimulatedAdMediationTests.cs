/*
 * Drives the simulated ad mediation on a clock that moves only through Update(seconds), so no test
 * waits in real time. Create builds it with a seeded Random and a delegate that reads the online
 * field; Initialise sets the key and steps past the initialise latency. Tests then load, show and
 * close ads, run Update to bring out the events, and compare the recorder's lines in order.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Ads;

namespace RampRivals.Platform.Tests.Ads;

public sealed class SimulatedAdMediationTests
{
    private const string Unit = "0123456789abcdef";
    private const string SdkKey = "Key_0123456789012345678901234567890123456789012345678901234567890123456789012345678901";

    private readonly Log log = new(toStandardError: false);
    /// <summary>
    /// Read through the lambda in Create, so assigning it midway cuts or restores the network for a
    /// simulation that already exists. xUnit builds a new instance for each test case, so it starts
    /// out true each time.
    /// </summary>
    private bool online = true;

    /// <summary>
    /// The fallback options fill each load after 1 s and initialise after 0.5 s. A test that passes
    /// its own options leaves the initialise latency at the options' default.
    /// </summary>
    private SimulatedAdMediation Create(AdSimulationOptions? options = null, int seed = 7, bool enabled = true) =>
        new(options ?? new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 1, InitialiseLatencySeconds = 0.5 }, new Random(seed), () => online, log, enabled);

    private static SimulatedAdMediation Initialise(SimulatedAdMediation ads)
    {
        ads.SetSdkKey(SdkKey);
        ads.Initialise();
        // One second has to cover the initialise latency of whatever options were passed, or the
        // assertion below stops the test before its real subject.
        ads.Update(1);
        Assert.True(ads.IsInitialised);
        return ads;
    }

    /// <summary>Loads one ad per unit id and tells which filled.</summary>
    private static List<string> LoadMany(SimulatedAdMediation ads, int count)
    {
        var results = new List<string>();
        ads.Interstitial.Loaded += _ => results.Add("filled");
        ads.Interstitial.LoadFailed += (_, code) => results.Add(code.ToString());
        for (var i = 0; i < count; i++)
        {
            ads.Interstitial.Load($"unit{i:D4}");
        }

        // A single 5 s step outlasts the 1 s load latency its callers use, so the list ends with
        // one entry per load, in the order the events fired.
        ads.Update(5);
        return results;
    }

    [Fact]
    public void InitialisedArrivesAfterItsLatencyAndNeverCarriesTheKeyIntoTheLog()
    {
        var ads = Create();
        var initialised = 0;
        ads.Initialised += () => initialised++;
        ads.SetSdkKey(SdkKey);
        ads.Initialise();
        // 0.3 s is short of the 0.5 s latency and 0.6 s is past it; the further second shows that
        // the event is raised only once.
        ads.Update(0.3);
        Assert.Equal(0, initialised);
        ads.Update(0.3);
        ads.Update(1);

        Assert.Equal(1, initialised);
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains(SdkKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutKeyOrWhenDisabledTheServiceNeverInitialisesAndSaysWhy(bool enabled, bool setKey)
    {
        var ads = Create(enabled: enabled);
        if (setKey)
        {
            ads.SetSdkKey(SdkKey);
        }

        ads.Initialise();
        ads.Update(10);

        Assert.False(ads.IsInitialised);
        // Checks only that something other than an Info entry was logged, not its wording, so the
        // message can change freely.
        Assert.Contains(log.Entries, entry => entry.Level != LogLevel.Info);
    }

    /// <summary>
    /// At a rate of 0.5, 200 loads fill 100 times on average with a standard deviation of about 7,
    /// so 70 to 130 leaves more than four deviations on each side. The fixed seed also makes the
    /// count repeatable.
    /// </summary>
    [Theory]
    [InlineData(1.0, 200, 200)]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.5, 70, 130)]
    public void FillRateDecidesHowManyLoadsFill(double fillRate, int minimumFilled, int maximumFilled)
    {
        var options = new AdSimulationOptions { FillRate = fillRate, LoadLatencySeconds = 1, FailureCodes = [AdErrorCode.NoFill, AdErrorCode.Timeout] };
        var results = LoadMany(Initialise(Create(options)), 200);

        var filled = results.Count(result => result == "filled");
        Assert.Equal(200, results.Count);
        Assert.InRange(filled, minimumFilled, maximumFilled);
        Assert.All(results, result => Assert.Contains(result, new[] { "filled", "NoFill", "Timeout" }));
        // With every load failing, 200 draws must turn up both configured codes, which shows that
        // the code is picked from FailureCodes and is not fixed.
        if (fillRate == 0)
        {
            Assert.Contains("NoFill", results);
            Assert.Contains("Timeout", results);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameFillsAndTheSameAds()
    {
        var options = new AdSimulationOptions { FillRate = 0.5, LoadLatencySeconds = 1 };
        var first = LoadMany(Initialise(Create(options, seed: 42)), 50);
        var second = LoadMany(Initialise(Create(options, seed: 42)), 50);
        // Fifty results are compared because two seeds could easily agree on a short run.
        var other = LoadMany(Initialise(Create(options, seed: 43)), 50);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void ALoadFinishesOnlyWhenItsLatencyHasPassed()
    {
        var ads = Initialise(Create());
        var events = new AdEventRecorder().Watch(ads.Rewarded);
        ads.Rewarded.Load(Unit);
        // Asking again for a unit that is still loading must not queue a second load: a single
        // loaded event is expected below.
        ads.Rewarded.Load(Unit);
        ads.Update(0.6);
        Assert.Empty(events.Lines);
        Assert.False(ads.Rewarded.IsReady(Unit));

        ads.Update(0.6);
        Assert.Equal(["Rewarded loaded"], events.TakeAll());
        Assert.True(ads.Rewarded.IsReady(Unit));
    }

    /// <summary>
    /// The rewarded ad lasts 15 s here, so 14 s of watching pays nothing and 100 s does.
    /// Interstitial and app-open ads give no reward however long they are watched, and closing
    /// early still reports revenue and hidden.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 100.0, "displayed,revenue,hidden")]
    [InlineData(AdFormat.Interstitial, 1.0, "displayed,revenue,hidden")]
    [InlineData(AdFormat.Rewarded, 100.0, "displayed,revenue,reward,hidden")]
    [InlineData(AdFormat.Rewarded, 14.0, "displayed,revenue,hidden")]
    [InlineData(AdFormat.Rewarded, 0.0, "displayed,revenue,hidden")]
    [InlineData(AdFormat.RewardedInterstitial, 100.0, "displayed,revenue,reward,hidden")]
    [InlineData(AdFormat.AppOpen, 100.0, "displayed,revenue,hidden")]
    public void AShownAdReportsInOrderAndPaysARewardOnlyWhenWatchedToTheEnd(AdFormat format, double watchedSeconds, string expected)
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 0, RewardedSeconds = 15, FullScreenSeconds = 5 }));
        // Formats without an arm of their own fall to AppOpen; a new row that needs one is caught
        // by the format check on the state below.
        var fullScreen = format switch
        {
            AdFormat.Interstitial => ads.Interstitial,
            AdFormat.Rewarded => ads.Rewarded,
            AdFormat.RewardedInterstitial => ads.RewardedInterstitial,
            _ => ads.AppOpen,
        };
        var events = new AdEventRecorder().Watch(fullScreen);
        fullScreen.Load(Unit);
        // Even with zero latency the loaded event waits for an Update; it is then thrown away so
        // the comparison starts at the show.
        ads.Update(0.1);
        events.TakeAll();

        fullScreen.Show(Unit, "revive");
        Assert.True(ads.IsShowingFullScreen);
        Assert.False(fullScreen.IsReady(Unit));
        // Show takes the ad and occupies the screen at once, but its events are held back until
        // the next Update.
        Assert.Empty(events.Lines);

        ads.Update(0);
        // Watches in steps of at most 1 s, the last one shortened to land on the exact total; for
        // 0 the loop does not run.
        for (var watched = 0.0; watched < watchedSeconds; watched += 1)
        {
            ads.Update(Math.Min(1, watchedSeconds - watched));
        }

        var state = ads.CurrentFullScreenAd!.Value;
        Assert.Equal(format, state.Format);
        Assert.Equal("revive", state.Placement);
        // The time left stops at zero: 14 s of a 15 s ad leaves 1, while 100 s of a 5 s ad leaves
        // 0.
        Assert.Equal(Math.Max(0, state.DurationSeconds - watchedSeconds), state.SecondsLeft, 6);
        // The reward is already marked as earned while the ad is still open, before the close
        // reports hidden.
        Assert.Equal(expected.Contains("reward"), state.RewardEarned);

        ads.CloseFullScreenAd();
        Assert.False(ads.IsShowingFullScreen);
        // The zero step delivers what the close queued; the 10 s step would expose any event that
        // came late or twice.
        ads.Update(0);
        ads.Update(10);

        var prefix = format + " ";
        Assert.Equal(expected.Split(','), events.TakeAll().Select(line => line[prefix.Length..]));
    }

    [Fact]
    public void ShowingWithoutALoadedAdOrOverAnotherAdFailsToDisplayAndKeepsTheLoadedAd()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 0 }));
        var events = new AdEventRecorder().Watch(ads.Interstitial).Watch(ads.Rewarded);
        ads.Interstitial.Show(Unit);
        ads.Update(0);
        Assert.Equal(["Interstitial display failed AdNotReady"], events.TakeAll());

        ads.Interstitial.Load(Unit);
        ads.Rewarded.Load(Unit);
        ads.Update(0);
        events.TakeAll();
        ads.Rewarded.Show(Unit);
        // Refused because the rewarded ad is on screen. The refusal must not use up the
        // interstitial, which the IsReady check below confirms.
        ads.Interstitial.Show(Unit);
        ads.Update(0);

        Assert.Equal(["Rewarded displayed", "Rewarded revenue", "Interstitial display failed FullScreenAdAlreadyShowing"], events.TakeAll());
        Assert.True(ads.Interstitial.IsReady(Unit));
        Assert.Equal(AdFormat.Rewarded, ads.CurrentFullScreenAd?.Format);
    }

    [Fact]
    public void InterstitialsShownWithinThePacingAreCappedAndStayLoadedUntilItRunsOut()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 1, FullScreenSeconds = 5, InterstitialPacingSeconds = 60 }));
        var events = new AdEventRecorder().Watch(ads.Interstitial).Watch(ads.Rewarded);
        ads.Interstitial.Load(Unit);
        ads.Rewarded.Load(Unit);
        ads.Update(1);
        ads.Interstitial.Show(Unit);
        // Time counts from the first show: 5 s of watching here and 1 s of loading below put the
        // second attempt at 6 s.
        ads.Update(5);
        ads.CloseFullScreenAd();
        ads.Interstitial.Load(Unit);
        ads.Update(1);
        events.TakeAll();

        // 6 s after the first show: refused, the new ad stays loaded; rewarded videos are not paced.
        ads.Interstitial.Show(Unit);
        ads.Rewarded.Show(Unit);
        ads.Update(0);
        Assert.Equal(["Interstitial display failed Capped", "Rewarded displayed", "Rewarded revenue"], events.TakeAll());
        Assert.True(ads.Interstitial.IsReady(Unit));
        ads.CloseFullScreenAd();

        // Brings the time since the first show to 5 + 1 + 53.9 = 59.9 s, still inside the 60 s
        // pacing; the 0.1 s step further down reaches 60 and the show goes through. Pacing
        // measured from the close would still refuse it there.
        ads.Update(53.9);
        ads.Interstitial.Show(Unit);
        ads.Update(0);
        Assert.Equal(["Rewarded hidden", "Interstitial display failed Capped"], events.TakeAll());

        ads.Update(0.1);
        ads.Interstitial.Show(Unit);
        ads.Update(0);
        Assert.Equal(["Interstitial displayed", "Interstitial revenue"], events.TakeAll());
    }

    [Fact]
    public void NoPacingLetsInterstitialsFollowEachOther()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 0, InterstitialPacingSeconds = 0 }));
        var events = new AdEventRecorder().Watch(ads.Interstitial);
        // The clock stands still through both rounds, so even the smallest pacing would refuse the
        // second show.
        for (int i = 0; i < 2; i++)
        {
            ads.Interstitial.Load(Unit);
            ads.Update(0);
            ads.Interstitial.Show(Unit);
            // Displayed must come out before the close, and the zero step after the close delivers
            // hidden before the next load.
            ads.Update(0);
            ads.CloseFullScreenAd();
            ads.Update(0);
        }

        Assert.Equal(2, events.Lines.Count(line => line == "Interstitial displayed"));
    }

    [Fact]
    public void WithoutNetworkLoadsFailAndBannersStayEmptyUntilTheNetworkReturns()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 1, AdViewRefreshSeconds = 5 }));
        var events = new AdEventRecorder().Watch(ads.Interstitial).Watch(ads.Banner);
        online = false;
        ads.Interstitial.Load(Unit);
        ads.Banner.Create(Unit, AdViewPosition.TopCenter);
        ads.Banner.Show(Unit);
        ads.Update(2);

        Assert.Equal(["Interstitial load failed NoNetwork", "Banner load failed NoNetwork"], events.TakeAll());
        Assert.False(ads.Interstitial.IsReady(Unit));
        // The view exists after the failed load although it has nothing to draw, so it is found
        // but not visible despite the Show.
        Assert.True(ads.TryGetAdView(AdFormat.Banner, out var banner));
        Assert.False(banner.IsVisible);

        online = true;
        // The interstitial has to be requested again, while the banner recovers with no further
        // call: eight seconds cover its 5 s refresh and the 1 s load latency.
        ads.Interstitial.Load(Unit);
        for (var i = 0; i < 8; i++)
        {
            ads.Update(1);
        }

        Assert.True(ads.Interstitial.IsReady(Unit));
        Assert.True(ads.TryGetAdView(AdFormat.Banner, out banner));
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void LoadsBeforeInitialisationFail()
    {
        var ads = Create();
        var events = new AdEventRecorder().Watch(ads.Rewarded).Watch(ads.MRec);
        ads.Rewarded.Load(Unit);
        ads.MRec.Create(Unit, AdViewPosition.CenterLeft);
        ads.Update(2);

        Assert.Equal(["Rewarded load failed NotInitialised", "MRec load failed NotInitialised"], events.TakeAll());
        // A Create before initialisation leaves no view behind, only the failure event.
        Assert.False(ads.TryGetAdView(AdFormat.MRec, out _));
    }

    [Theory]
    [InlineData(AdFormat.Banner, AdViewPosition.TopCenter)]
    [InlineData(AdFormat.MRec, AdViewPosition.CenterLeft)]
    public void AdViewsAreVisibleOnlyWhileShownAndLoadedAndPayOncePerImpression(AdFormat format, AdViewPosition position)
    {
        // With the refresh at 0 the view keeps its first ad for the whole test, so showing it a
        // second time must not pay again.
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 1, AdViewRefreshSeconds = 0 }));
        var view = format == AdFormat.Banner ? ads.Banner : ads.MRec;
        var events = new AdEventRecorder().Watch(view);
        view.Create(Unit, position);
        view.SetBackgroundColor(Unit, System.Drawing.Color.Black);
        ads.Update(2);
        Assert.True(ads.TryGetAdView(format, out var state));
        Assert.Equal((position, true, false, false), (state.Position, state.IsLoaded, state.IsShown, state.IsVisible));
        // Compared as ARGB numbers because Color equality also looks at the name, and the named
        // Black differs from an unnamed colour with the same channels.
        Assert.Equal(System.Drawing.Color.Black.ToArgb(), state.BackgroundColor.ToArgb());
        Assert.Equal([$"{format} loaded"], events.TakeAll());

        view.Show(Unit);
        // Two updates while visible give one revenue line, so payment is tied to the impression
        // and not to the step.
        ads.Update(0.1);
        ads.Update(0.1);
        Assert.True(ads.TryGetAdView(format, out state));
        Assert.True(state.IsVisible);

        view.Hide(Unit);
        ads.Update(0.1);
        Assert.True(ads.TryGetAdView(format, out state));
        Assert.False(state.IsVisible);
        view.Show(Unit);
        ads.Update(0.1);

        Assert.Equal([$"{format} revenue"], events.TakeAll());
        var other = format == AdFormat.Banner ? AdFormat.MRec : AdFormat.Banner;
        Assert.False(ads.TryGetAdView(other, out _));
    }

    [Fact]
    public void AShownBannerRefreshesAndPaysForEachNewAd()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 1, AdViewRefreshSeconds = 10 }));
        var events = new AdEventRecorder().Watch(ads.Banner);
        ads.Banner.Create(Unit, AdViewPosition.TopCenter);
        ads.Banner.Show(Unit);
        // Twelve steps cover the first load (1 s), the refresh interval (10 s) and the second load
        // (1 s): two ads, two payments.
        for (var i = 0; i < 12; i++)
        {
            ads.Update(1);
        }

        Assert.Equal(["Banner loaded", "Banner revenue", "Banner loaded", "Banner revenue"], events.TakeAll());
    }

    [Fact]
    public void UnattendedRunsCanCloseFinishedAdsThemselves()
    {
        var ads = Initialise(Create(new AdSimulationOptions { FillRate = 1, LoadLatencySeconds = 0, RewardedSeconds = 3, CloseWhenFinished = true }));
        var events = new AdEventRecorder().Watch(ads.Rewarded);
        ads.Rewarded.Load(Unit);
        ads.Update(0);
        ads.Rewarded.Show(Unit);
        // Five seconds outlast the 3 s ad, and the test never closes it, so the hidden event can
        // only come from CloseWhenFinished.
        for (var i = 0; i < 5; i++)
        {
            ads.Update(1);
        }

        Assert.False(ads.IsShowingFullScreen);
        Assert.Equal(["Rewarded loaded", "Rewarded displayed", "Rewarded revenue", "Rewarded reward", "Rewarded hidden"], events.TakeAll());
    }
}
