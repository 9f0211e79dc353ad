/*
 * Subscribes to the events of full-screen ads or ad views and appends one line per event to a
 * single list, led by the format's name. Watch returns the recorder, so several sources can be
 * chained and their order relative to each other is kept.
 */
using RampRivals.Platform.Ads;

namespace RampRivals.Platform.Tests.Ads;

/// <summary>Writes every event of a format as one short line, so a test can compare sequences.</summary>
public sealed class AdEventRecorder
{
    public List<string> Lines { get; } = new();

    public AdEventRecorder Watch(IFullScreenAds ads)
    {
        var name = ads.Format.ToString();
        ads.Loaded += info => Lines.Add($"{name} loaded");
        // The first argument is dropped, so lines of two units of one format look alike.
        ads.LoadFailed += (_, code) => Lines.Add($"{name} load failed {code}");
        ads.Displayed += info => Lines.Add($"{name} displayed");
        ads.DisplayFailed += (_, code) => Lines.Add($"{name} display failed {code}");
        ads.Clicked += info => Lines.Add($"{name} clicked");
        ads.Hidden += info => Lines.Add($"{name} hidden");
        ads.RevenuePaid += info => Lines.Add($"{name} revenue");
        ads.ReceivedReward += (info, reward) => Lines.Add($"{name} reward");
        return this;
    }

    public AdEventRecorder Watch(IAdViews views)
    {
        var name = views.Format.ToString();
        views.Loaded += info => Lines.Add($"{name} loaded");
        views.LoadFailed += (_, code) => Lines.Add($"{name} load failed {code}");
        views.Clicked += info => Lines.Add($"{name} clicked");
        views.RevenuePaid += info => Lines.Add($"{name} revenue");
        return this;
    }

    public string[] TakeAll()
    {
        // Copied before the Clear, which would empty the result too; a second call in a row
        // returns an empty array.
        var all = Lines.ToArray();
        Lines.Clear();
        return all;
    }
}
