/*
 * Simulates loading and showing for one full-screen format. Load starts a countdown per ad unit,
 * Tick runs it down and asks the owner whether the load fills, and Show hands a ready ad to the
 * owner. The owner holds the single on-screen slot for all formats and runs the ad's countdown,
 * then calls back through the Queue methods for click, reward and close. Outcomes are queued on
 * the owner and raised when its Update delivers them, after the ticks.
 */
namespace RampRivals.Platform.Ads;

/// <summary>One full-screen format of <see cref="SimulatedAdMediation"/>: per ad unit a load in flight or a loaded ad.</summary>
internal sealed class SimulatedFullScreenAds : FullScreenAdEventSource, IFullScreenAds
{
    private static readonly AdReward SimulatedReward = new("reward", 1);

    private readonly SimulatedAdMediation owner;
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);

    public SimulatedFullScreenAds(SimulatedAdMediation owner, AdFormat format)
    {
        this.owner = owner;
        Format = format;
    }

    public AdFormat Format { get; }

    public void Load(string adUnitId)
    {
        if (!owner.CanRequest(adUnitId, out var refusal))
        {
            var unitId = adUnitId ?? string.Empty;
            owner.Events.Enqueue(() => RaiseLoadFailed(unitId, refusal));
            return;
        }

        var unit = GetOrAdd(adUnitId);
        // Starts a load only when the unit has neither an ad nor a load in flight, so repeated
        // calls do not restart the countdown.
        if (unit.Ready == null && unit.LoadSecondsLeft < 0)
        {
            unit.LoadSecondsLeft = Math.Max(0, owner.Options.LoadLatencySeconds);
        }
    }

    public bool IsReady(string adUnitId) => units.TryGetValue(adUnitId, out var unit) && unit.Ready != null;

    public void Show(string adUnitId, string? placement = null)
    {
        if (!units.TryGetValue(adUnitId, out var unit) || unit.Ready == null)
        {
            var missing = new AdInfo(Format, adUnitId, string.Empty, placement, 0);
            var code = owner.IsInitialised ? AdErrorCode.AdNotReady : AdErrorCode.NotInitialised;
            owner.Events.Enqueue(() => RaiseDisplayFailed(missing, code));
            return;
        }

        var info = unit.Ready with { Placement = placement };
        // The pacing check must come before TryBeginShow, which records the current time as the
        // last interstitial. In the other order the elapsed time would be 0 and any positive
        // pacing would refuse the show. A capped ad stays loaded.
        if (owner.IsCapped(Format))
        {
            owner.Events.Enqueue(() => RaiseDisplayFailed(info, AdErrorCode.Capped));
            return;
        }

        if (!owner.TryBeginShow(this, info))
        {
            // The loaded ad stays loaded for a later show.
            owner.Events.Enqueue(() => RaiseDisplayFailed(info, AdErrorCode.FullScreenAdAlreadyShowing));
            return;
        }

        // Cleared only once the owner has accepted the show. From here the unit can load its next
        // ad while this one is on screen.
        unit.Ready = null;
        owner.Events.Enqueue(() =>
        {
            // Both events share one queue entry, so nothing else queued can come between display
            // and revenue.
            RaiseDisplayed(info);
            RaiseRevenuePaid(info);
        });
    }

    internal void Tick(double deltaSeconds)
    {
        foreach (var pair in units)
        {
            var unit = pair.Value;
            if (unit.LoadSecondsLeft < 0)
            {
                continue;
            }

            // With 1 second left and ticks of 0.4, the value goes 0.6, 0.2, -0.2, and the load
            // finishes on the third tick.
            unit.LoadSecondsLeft -= deltaSeconds;
            if (unit.LoadSecondsLeft > 0)
            {
                continue;
            }

            // Marks the load as over whether or not it fills, so after a failure Load can start
            // again; there is no automatic retry.
            unit.LoadSecondsLeft = -1;
            var unitId = pair.Key;
            if (owner.TryFill(out var failure))
            {
                var info = owner.CreateAdInfo(Format, unitId);
                unit.Ready = info;
                owner.Events.Enqueue(() => RaiseLoaded(info));
            }
            else
            {
                owner.Events.Enqueue(() => RaiseLoadFailed(unitId, failure));
            }
        }
    }

    internal void QueueHidden(AdInfo info) => owner.Events.Enqueue(() => RaiseHidden(info));

    internal void QueueClicked(AdInfo info) => owner.Events.Enqueue(() => RaiseClicked(info));

    /// <summary>
    /// The owner queues this when the countdown reaches 0, before it can queue Hidden for an ad
    /// that closes itself.
    /// </summary>
    internal void QueueReward(AdInfo info) => owner.Events.Enqueue(() => RaiseReceivedReward(info, SimulatedReward));

    private UnitState GetOrAdd(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitState();
            units.Add(adUnitId, unit);
        }

        return unit;
    }

    private sealed class UnitState
    {
        /// <summary>Seconds until the load in flight finishes; negative when none is in flight.</summary>
        public double LoadSecondsLeft = -1;

        /// <summary>
        /// The loaded ad with no placement yet; Show adds the placement to a copy.
        /// </summary>
        public AdInfo? Ready;
    }
}
