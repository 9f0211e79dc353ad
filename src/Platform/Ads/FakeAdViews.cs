/*
 * Keeps one entry per ad unit id for tests to inspect, and logs the game's calls with the owner.
 * Create makes the entry and queues the load's answer, which reaches the game's handlers when the
 * owner's Update delivers its events. The Fire methods skip that queue: they raise their event at
 * once and leave the entries as they are.
 */
using System.Drawing;

namespace RampRivals.Platform.Ads;

/// <summary>Banner or MREC of <see cref="FakeAdMediation"/>: records creation and visibility; loads follow <see cref="LoadMode"/>.</summary>
public sealed class FakeAdViews : AdViewEventSource, IAdViews
{
    private readonly FakeAdMediation owner;
    private readonly Dictionary<string, (AdViewPosition Position, bool Shown, Color Background)> views = new(StringComparer.Ordinal);

    internal FakeAdViews(FakeAdMediation owner, AdFormat format)
    {
        this.owner = owner;
        Format = format;
    }

    public AdFormat Format { get; }

    public FakeLoadMode LoadMode { get; set; } = FakeLoadMode.Fill;

    public AdErrorCode FailureCode { get; set; } = AdErrorCode.NoFill;

    public void Create(string adUnitId, AdViewPosition position)
    {
        owner.Record("Create", Format, adUnitId, position.ToString());
        // A repeated Create for the same id replaces the entry, so the view is hidden and
        // transparent again.
        views[adUnitId] = (position, false, Color.Transparent);
        // Any other mode queues nothing, so the load stays unanswered until the test calls
        // FireLoaded or FireLoadFailed.
        if (LoadMode == FakeLoadMode.Fill)
        {
            owner.Events.Enqueue(() => FireLoaded(new AdInfo(Format, adUnitId, "Fake Network", null, 0.001)));
        }
        else if (LoadMode == FakeLoadMode.Fail)
        {
            // Copied now because the queued lambda runs later; changing FailureCode in between
            // must not alter this load's answer.
            var code = FailureCode;
            owner.Events.Enqueue(() => FireLoadFailed(adUnitId, code));
        }
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        owner.Record("SetBackgroundColor", Format, adUnitId, $"{color.R},{color.G},{color.B},{color.A}");
        if (views.TryGetValue(adUnitId, out var view))
        {
            views[adUnitId] = view with { Background = color };
        }
    }

    public void Show(string adUnitId)
    {
        owner.Record("Show", Format, adUnitId, null);
        SetShown(adUnitId, true);
    }

    public void Hide(string adUnitId)
    {
        owner.Record("Hide", Format, adUnitId, null);
        SetShown(adUnitId, false);
    }

    public bool IsCreated(string adUnitId) => views.ContainsKey(adUnitId);

    /// <summary>
    /// False for an unknown id as well as a hidden view; a true result does not mean an ad has
    /// loaded.
    /// </summary>
    public bool IsShown(string adUnitId) => views.TryGetValue(adUnitId, out var view) && view.Shown;

    public AdViewPosition? PositionOf(string adUnitId) => views.TryGetValue(adUnitId, out var view) ? view.Position : null;

    public Color? BackgroundOf(string adUnitId) => views.TryGetValue(adUnitId, out var view) ? view.Background : null;

    public void FireLoaded(AdInfo info) => RaiseLoaded(info);

    public void FireLoadFailed(string adUnitId, AdErrorCode code) => RaiseLoadFailed(adUnitId, code);

    public void FireClicked(AdInfo info) => RaiseClicked(info);

    public void FireRevenuePaid(AdInfo info) => RaiseRevenuePaid(info);

    private void SetShown(string adUnitId, bool shown)
    {
        // A Show before Create is recorded but not remembered: the later Create still starts
        // hidden.
        if (views.TryGetValue(adUnitId, out var view))
        {
            views[adUnitId] = view with { Shown = shown };
        }
    }
}
