using RampRivals.Engine.Services;

namespace RampRivals.Platform.Ads;

/// <summary>
/// Scriptable ad service for tests. Automatic answers (initialised, load results, displayed and
/// revenue after a show) are delivered on the next <see cref="Update"/>, like the real service;
/// the test's own actions (complete a load, watch or close the shown ad, fire an event) raise
/// their events at once. Every call the game makes is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class FakeAdMediation : IAdMediation, IFrameService
{
    private readonly List<AdCall> calls = new();

    public FakeAdMediation()
    {
        Interstitial = new FakeFullScreenAds(this, AdFormat.Interstitial);
        Rewarded = new FakeFullScreenAds(this, AdFormat.Rewarded);
        RewardedInterstitial = new FakeFullScreenAds(this, AdFormat.RewardedInterstitial);
        AppOpen = new FakeFullScreenAds(this, AdFormat.AppOpen);
        Banner = new FakeAdViews(this, AdFormat.Banner);
        MRec = new FakeAdViews(this, AdFormat.MRec);
    }

    public event Action? Initialised;

    public bool IsInitialised { get; private set; }

    /// <summary>When false, <see cref="Initialise"/> waits for <see cref="CompleteInitialise"/>.</summary>
    public bool InitialiseAutomatically { get; set; } = true;

    public string? SdkKey { get; private set; }

    public string? UserId { get; private set; }

    public IReadOnlyList<AdCall> Calls => calls;

    public FakeFullScreenAds Interstitial { get; }

    public FakeFullScreenAds Rewarded { get; }

    public FakeFullScreenAds RewardedInterstitial { get; }

    public FakeFullScreenAds AppOpen { get; }

    public FakeAdViews Banner { get; }

    public FakeAdViews MRec { get; }

    IFullScreenAds IAdMediation.Interstitial => Interstitial;

    IFullScreenAds IAdMediation.Rewarded => Rewarded;

    IFullScreenAds IAdMediation.RewardedInterstitial => RewardedInterstitial;

    IFullScreenAds IAdMediation.AppOpen => AppOpen;

    IAdViews IAdMediation.Banner => Banner;

    IAdViews IAdMediation.MRec => MRec;

    internal AdEventQueue Events { get; } = new();

    public void SetSdkKey(string sdkKey)
    {
        Record("SetSdkKey", null, null, null);
        SdkKey = sdkKey;
    }

    public void SetUserId(string userId)
    {
        Record("SetUserId", null, null, userId);
        UserId = userId;
    }

    public void Initialise()
    {
        Record("Initialise", null, null, null);
        if (InitialiseAutomatically)
        {
            Events.Enqueue(CompleteInitialise);
        }
    }

    /// <summary>Reports the service initialised now.</summary>
    public void CompleteInitialise()
    {
        IsInitialised = true;
        Initialised?.Invoke();
    }

    public void Update(double unscaledDeltaSeconds) => Events.Deliver();

    /// <summary>How many calls of one operation were made (for example "Load" on the rewarded format).</summary>
    public int CountCalls(string operation, AdFormat? format = null)
    {
        var count = 0;
        foreach (var call in calls)
        {
            if (call.Operation == operation && (format == null || call.Format == format))
            {
                count++;
            }
        }

        return count;
    }

    internal void Record(string operation, AdFormat? format, string? adUnitId, string? argument) =>
        calls.Add(new AdCall(operation, format, adUnitId, argument));
}
