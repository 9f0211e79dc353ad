/*
 * Scripts one ad format for tests: outcomes come from settable properties instead of chance. Load,
 * IsReady and Show first record the call with the owner. Load marks the unit pending, and Fill or
 * Fail mode queues the matching completion on the owner's event queue. CompleteLoad moves the unit
 * into the ready ads, Show takes it out again, and WatchToEnd or CloseEarly ends what Show put on
 * screen. Those last three test-driven steps raise their events directly, inside the call.
 */
namespace RampRivals.Platform.Ads;

/// <summary>A full-screen format of <see cref="FakeAdMediation"/> that a test scripts.</summary>
public sealed class FakeFullScreenAds : FullScreenAdEventSource, IFullScreenAds
{
    private readonly FakeAdMediation owner;
    /// <summary>
    /// Holds an ad from CompleteLoad until Show removes it. Ids are compared by exact case.
    /// </summary>
    private readonly Dictionary<string, AdInfo> ready = new(StringComparer.Ordinal);
    private readonly List<string> pendingLoads = new();

    internal FakeFullScreenAds(FakeAdMediation owner, AdFormat format)
    {
        this.owner = owner;
        Format = format;
    }

    public AdFormat Format { get; }

    public FakeLoadMode LoadMode { get; set; } = FakeLoadMode.Fill;

    public AdErrorCode FailureCode { get; set; } = AdErrorCode.NoFill;

    /// <summary>When set, the next show fails to display with this code (and uses up the loaded ad).</summary>
    public AdErrorCode? NextDisplayFailure { get; set; }

    public double Revenue { get; set; } = 0.01;

    public string NetworkName { get; set; } = "Fake Network";

    /// <summary>Ad units whose load waits for <see cref="CompleteLoad"/> or <see cref="FailLoad"/>.</summary>
    public IReadOnlyList<string> PendingLoads => pendingLoads;

    /// <summary>The ad on screen, or null.</summary>
    public AdInfo? Shown { get; private set; }

    public void Load(string adUnitId)
    {
        owner.Record("Load", Format, adUnitId, null);
        // A repeated Load is still recorded, but it queues no second completion for a unit that is
        // pending or ready.
        if (ready.ContainsKey(adUnitId) || pendingLoads.Contains(adUnitId))
        {
            return;
        }

        // Manual mode stops here, so the unit stays pending until the test calls CompleteLoad or
        // FailLoad.
        pendingLoads.Add(adUnitId);
        if (LoadMode == FakeLoadMode.Fill)
        {
            owner.Events.Enqueue(() => CompleteLoad(adUnitId));
        }
        else if (LoadMode == FakeLoadMode.Fail)
        {
            // The failure code is fixed now, so changing FailureCode before delivery has no effect
            // on this load. A fill differs: CompleteLoad reads NetworkName and Revenue when it
            // runs.
            var code = FailureCode;
            owner.Events.Enqueue(() => FailLoad(adUnitId, code));
        }
    }

    public bool IsReady(string adUnitId)
    {
        owner.Record("IsReady", Format, adUnitId, null);
        return ready.ContainsKey(adUnitId);
    }

    public void Show(string adUnitId, string? placement = null)
    {
        owner.Record("Show", Format, adUnitId, placement);
        // Removing the ad here uses it up on both paths below, displayed or failed, so the unit
        // needs a new load before it can show again.
        if (!ready.Remove(adUnitId, out var loaded))
        {
            var missing = new AdInfo(Format, adUnitId, string.Empty, placement, 0);
            owner.Events.Enqueue(() => RaiseDisplayFailed(missing, AdErrorCode.AdNotReady));
            return;
        }

        var info = loaded with { Placement = placement };
        if (NextDisplayFailure is { } failure)
        {
            // Cleared so that it fails one show only; a show with no ad ready returns earlier and
            // leaves it set.
            NextDisplayFailure = null;
            owner.Events.Enqueue(() => RaiseDisplayFailed(info, failure));
            return;
        }

        // Set before the queued Displayed event is delivered. A test that needs Displayed ahead of
        // Hidden must deliver the queue before calling WatchToEnd or CloseEarly.
        Shown = info;
        owner.Events.Enqueue(() =>
        {
            RaiseDisplayed(info);
            RaiseRevenuePaid(info);
        });
    }

    /// <summary>Finishes a pending load with an ad (or loads one outright).</summary>
    public AdInfo CompleteLoad(string adUnitId)
    {
        pendingLoads.Remove(adUnitId);
        var info = new AdInfo(Format, adUnitId, NetworkName, null, Revenue);
        // Stored before Loaded is raised, so a handler that calls IsReady or Show at once finds
        // the ad.
        ready[adUnitId] = info;
        RaiseLoaded(info);
        return info;
    }

    public void FailLoad(string adUnitId, AdErrorCode code)
    {
        pendingLoads.Remove(adUnitId);
        RaiseLoadFailed(adUnitId, code);
    }

    /// <summary>The player watches the shown ad to its end and closes it: reward (rewarded formats), then hidden.</summary>
    public void WatchToEnd()
    {
        // The ad is off screen before the events go out, so handlers see Shown as null. The reward
        // must precede Hidden, as in the simulation.
        var info = TakeShown();
        if (Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial)
        {
            RaiseReceivedReward(info, new AdReward("reward", 1));
        }

        RaiseHidden(info);
    }

    /// <summary>The player closes the shown ad early: hidden only.</summary>
    public void CloseEarly() => RaiseHidden(TakeShown());

    /// <summary>
    /// The Fire methods raise one event as given and leave the ready ads, pending loads and Shown
    /// unchanged.
    /// </summary>
    public void FireLoaded(AdInfo info) => RaiseLoaded(info);

    public void FireLoadFailed(string adUnitId, AdErrorCode code) => RaiseLoadFailed(adUnitId, code);

    public void FireDisplayed(AdInfo info) => RaiseDisplayed(info);

    public void FireDisplayFailed(AdInfo info, AdErrorCode code) => RaiseDisplayFailed(info, code);

    public void FireClicked(AdInfo info) => RaiseClicked(info);

    public void FireHidden(AdInfo info) => RaiseHidden(info);

    public void FireRevenuePaid(AdInfo info) => RaiseRevenuePaid(info);

    public void FireReceivedReward(AdInfo info, AdReward reward) => RaiseReceivedReward(info, reward);

    private AdInfo TakeShown()
    {
        var info = Shown ?? throw new InvalidOperationException($"No {Format} ad is on screen.");
        Shown = null;
        return info;
    }
}
