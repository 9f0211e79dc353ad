namespace RampRivals.Game;

/// <summary>
/// The welcome offer: shown the first time it is enabled, ever, it offers the first-time award
/// vehicle for one rewarded video. It is marked as shown when it first appears, so it never
/// returns, whether or not the prize was taken.
/// </summary>
public sealed class FirstTimeRewardPanel : Behaviour
{
    protected override void OnEnable()
    {
        IronSourceAdManager.instance?.LoadRewardedAd();
        if (StoreKeys.FirstTimePanel.Read(Engine.Store) == 1)
        {
            GameObject.SetActive(false);
            return;
        }

        StoreKeys.FirstTimePanel.Write(Engine.Store, 1);
    }

    public void GetNow()
    {
        IronSourceAdManager.instance?.ShowRewardedVideoAd(RewardTypes.FirstTimeAward);
        GameObject.SetActive(false);
    }

    public void Close() => GameObject.SetActive(false);
}
