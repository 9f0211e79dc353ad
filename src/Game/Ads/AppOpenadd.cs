using RampRivals.Platform.Ads;
using RampRivals.Platform.Configuration;

namespace RampRivals.Game;

/// <summary>
/// Holds the prepared app-open ad manager. The format stays off: nothing creates an
/// <see cref="AppOpenManager"/> or passes it the app's start and resume, so no app-open ad is
/// ever loaded or shown. Wiring it means creating a manager and calling its handlers.
/// </summary>
public sealed class AppOpenadd : Behaviour
{
    /// <summary>Read and written by nothing.</summary>
    public bool appOpenAdShown;

    /// <summary>App-open ads for one unit: show a ready one at start and on resume, else load one.</summary>
    public sealed class AppOpenManager
    {
        private readonly IAdMediation ads;

        public AppOpenManager(IAdMediation ads, ServiceConfig? config = null)
        {
            this.ads = ads;
            AppOpenAdUnitId = (config ?? new ServiceConfig()).AdUnits.AppOpen;
        }

        public string AppOpenAdUnitId { get; }

        public void ShowAdIfReady()
        {
            if (ads.AppOpen.IsReady(AppOpenAdUnitId))
            {
                ads.AppOpen.Show(AppOpenAdUnitId);
            }
            else
            {
                ads.AppOpen.Load(AppOpenAdUnitId);
            }
        }

        /// <summary>Meant for the app's start.</summary>
        public void Start() => ShowAdIfReady();

        /// <summary>Meant for the service's app-open hidden event: load the next one.</summary>
        public void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo) => ads.AppOpen.Load(AppOpenAdUnitId);

        /// <summary>Meant for the app's pause (true) and resume (false).</summary>
        public void OnApplicationPause(bool pauseStatus)
        {
            if (!pauseStatus)
            {
                ShowAdIfReady();
            }
        }
    }
}
