/*
 * Exercises the scripted ad mediation that other tests can steer by hand. A test sets a load mode
 * or a display failure, issues calls, and runs Update so that the queued work and events come out;
 * an AdEventRecorder or the fake's own Calls list then shows what happened.
 */
using RampRivals.Platform.Ads;

namespace RampRivals.Platform.Tests.Ads;

public sealed class FakeAdMediationTests
{
    private const string Unit = "0123456789abcdef";

    [Fact]
    public void ScriptedRewardedShowReportsLikeTheRealServiceAndRecordsTheCalls()
    {
        var ads = new FakeAdMediation();
        var events = new AdEventRecorder().Watch(ads.Rewarded);
        ads.Rewarded.LoadMode = FakeLoadMode.Manual;
        ads.Initialise();
        Assert.False(ads.IsInitialised);
        ads.Update(0);
        Assert.True(ads.IsInitialised);

        ads.Rewarded.Load(Unit);
        ads.Update(0);
        // Manual mode parks the load here even after an Update, until CompleteLoad lets it fill.
        Assert.Equal([Unit], ads.Rewarded.PendingLoads);
        ads.Rewarded.CompleteLoad(Unit);
        ads.Rewarded.Show(Unit, "shop");
        ads.Update(0);
        ads.Rewarded.WatchToEnd();

        Assert.Equal(["Rewarded loaded", "Rewarded displayed", "Rewarded revenue", "Rewarded reward", "Rewarded hidden"], events.TakeAll());
        Assert.Equal(["Initialise", "Load", "Show"], ads.Calls.Select(call => call.Operation));
        Assert.Equal("shop", ads.Calls[^1].Argument);
    }

    [Theory]
    [InlineData(FakeLoadMode.Fail, null, "load failed NoFill,display failed AdNotReady")]
    [InlineData(FakeLoadMode.Fill, AdErrorCode.InternalError, "loaded,display failed InternalError")]
    [InlineData(FakeLoadMode.Fill, null, "loaded,displayed,revenue,hidden")]
    public void ScriptedLoadsAndDisplayFailures(FakeLoadMode mode, AdErrorCode? displayFailure, string expected)
    {
        var ads = new FakeAdMediation();
        var events = new AdEventRecorder().Watch(ads.Interstitial);
        ads.Interstitial.LoadMode = mode;
        ads.Interstitial.NextDisplayFailure = displayFailure;
        ads.Interstitial.Load(Unit);
        ads.Update(0);
        ads.Interstitial.Show(Unit);
        ads.Update(0);
        // Only the last row gets an ad on screen; the two failed shows leave Shown null, with
        // nothing to close.
        if (ads.Interstitial.Shown != null)
        {
            ads.Interstitial.CloseEarly();
        }

        Assert.Equal(expected.Split(','), events.TakeAll().Select(line => line["Interstitial ".Length..]));
        // False in all three rows: the load failed, the failed display used up the ad, or the show
        // did.
        Assert.False(ads.Interstitial.IsReady(Unit));
    }

    [Fact]
    public void FakeViewsKeepTheirPositionAndVisibility()
    {
        var ads = new FakeAdMediation();
        ads.MRec.Create(Unit, AdViewPosition.CenterLeft);
        ads.MRec.Show(Unit);
        Assert.True(ads.MRec.IsShown(Unit));
        ads.MRec.Hide(Unit);

        Assert.False(ads.MRec.IsShown(Unit));
        Assert.Equal(AdViewPosition.CenterLeft, ads.MRec.PositionOf(Unit));
        // Create, Show and Hide make three; the IsShown and PositionOf queries are not recorded.
        Assert.Equal(3, ads.Calls.Count);
        Assert.Equal(1, ads.CountCalls("Hide", AdFormat.MRec));
    }
}
