using RampRivals.Platform.Analytics;

namespace RampRivals.Game;

/// <summary>
/// The game's analytics component: checks the analytics service once when it starts, raises
/// <see cref="analyticsReady"/> when the service is usable, builds the events that carry a
/// parameter and sends the app-quit event. Each scene that sends gated events carries one; a
/// manager is not kept across scene changes.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? instance;

    /// <summary>
    /// True once the dependency check reported the service available. Written once by the check's
    /// worker thread, only read on the main thread: a reader that sees the old value drops one event.
    /// </summary>
    public volatile bool analyticsReady;

    private GameEngine? subscribedEngine;

    /// <summary>Whether a live manager is ready: the test every sender of a gated event makes.</summary>
    public static bool IsReady
    {
        get
        {
            var manager = instance;
            return manager != null && manager.analyticsReady;
        }
    }

    /// <summary>Sends an event with no parameters straight to the service, ready or not (the caller gates it if it must).</summary>
    public static void LogEvent(string eventName)
    {
        GameEngine.Current?.Services.Get<IAnalytics>()?.LogEvent(eventName);
    }

    /// <summary>Sends an event with no parameters only while a live manager is ready.</summary>
    public static void LogGatedEvent(string eventName)
    {
        if (IsReady)
        {
            LogEvent(eventName);
        }
    }

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
        }

        subscribedEngine = Engine;
        subscribedEngine.QuitRequestedEvent += OnApplicationQuit;
    }

    protected override void OnStart()
    {
        var service = Engine.Services.Get<IAnalytics>();
        if (service == null)
        {
            Log.Error("No analytics service is installed; analytics events stay off.");
            return;
        }

        var log = Log;
        _ = service.CheckAndFixDependenciesAsync(status =>
        {
            // Worker thread: set the flag and write a log line (the log is thread-safe), nothing else.
            if (status == AnalyticsDependencyStatus.Available)
            {
                analyticsReady = true;
                log.Info("Analytics is ready for use.");
            }
            else
            {
                analyticsReady = false;
                log.Error($"Analytics dependencies are not available: status {(int)status} ({status}).");
            }
        });
    }

    protected override void OnDestroy()
    {
        if (subscribedEngine != null)
        {
            subscribedEngine.QuitRequestedEvent -= OnApplicationQuit;
            subscribedEngine = null;
        }

        ForgetStatic(ref instance);
    }

    /// <summary>Sends eventName + "_" + eventMessage with "Details" = eventMessage, when ready.</summary>
    public void LogCustomEvent(string eventName, string eventMessage)
    {
        if (!analyticsReady)
        {
            return;
        }

        Service()?.LogEvent(eventName + "_" + eventMessage, ("Details", eventMessage));
    }

    /// <summary>Sends "Theme_t_Level_l_START" with "Details" = "Theme_t_Level_l", when ready.</summary>
    public void LogLevelAtStart(int themeNo, int levelNo)
    {
        if (!analyticsReady)
        {
            return;
        }

        string level = LevelName(themeNo, levelNo);
        Service()?.LogEvent(level + "_START", ("Details", level));
    }

    /// <summary>Sends "Theme_t_Level_l_" + result with "Result" = result (empty when absent), when ready.</summary>
    public void LogLevelAtEnd(int themeNo, int levelNo, string? result)
    {
        if (!analyticsReady)
        {
            return;
        }

        string text = result ?? string.Empty;
        Service()?.LogEvent(LevelName(themeNo, levelNo) + "_" + text, ("Result", text));
    }

    private static string LevelName(int themeNo, int levelNo) =>
        "Theme_" + themeNo.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "_Level_" + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IAnalytics? Service() => Engine.Services.Get<IAnalytics>();

    private void OnApplicationQuit()
    {
        if (analyticsReady)
        {
            LogCustomEvent(AnalyticsEvents.ApplicationQuit, "From " + Engine.Scenes.ActiveSceneName);
        }
    }
}
