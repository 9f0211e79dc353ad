namespace RampRivals.Platform.Ads;

/// <summary>
/// The events of one full-screen format, shared by the simulation and the fake so both raise
/// them the same way. Interstitial and app-open never raise <see cref="ReceivedReward"/>.
/// </summary>
public abstract class FullScreenAdEventSource
{
    public event Action<AdInfo>? Loaded;

    /// <summary>Ad unit id and the reason.</summary>
    public event Action<string, AdErrorCode>? LoadFailed;

    public event Action<AdInfo>? Displayed;

    public event Action<AdInfo, AdErrorCode>? DisplayFailed;

    public event Action<AdInfo>? Clicked;

    public event Action<AdInfo>? Hidden;

    public event Action<AdInfo>? RevenuePaid;

    public event Action<AdInfo, AdReward>? ReceivedReward;

    protected void RaiseLoaded(AdInfo info) => Loaded?.Invoke(info);

    protected void RaiseLoadFailed(string adUnitId, AdErrorCode code) => LoadFailed?.Invoke(adUnitId, code);

    protected void RaiseDisplayed(AdInfo info) => Displayed?.Invoke(info);

    protected void RaiseDisplayFailed(AdInfo info, AdErrorCode code) => DisplayFailed?.Invoke(info, code);

    protected void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    protected void RaiseHidden(AdInfo info) => Hidden?.Invoke(info);

    protected void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info);

    protected void RaiseReceivedReward(AdInfo info, AdReward reward) => ReceivedReward?.Invoke(info, reward);
}
