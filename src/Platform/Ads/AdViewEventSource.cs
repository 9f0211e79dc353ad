namespace RampRivals.Platform.Ads;

/// <summary>The events of a banner or MREC, shared by the simulation and the fake.</summary>
public abstract class AdViewEventSource
{
    public event Action<AdInfo>? Loaded;

    /// <summary>Ad unit id and the reason.</summary>
    public event Action<string, AdErrorCode>? LoadFailed;

    public event Action<AdInfo>? Clicked;

    public event Action<AdInfo>? RevenuePaid;

    protected void RaiseLoaded(AdInfo info) => Loaded?.Invoke(info);

    protected void RaiseLoadFailed(string adUnitId, AdErrorCode code) => LoadFailed?.Invoke(adUnitId, code);

    protected void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    protected void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info);
}
