/*
 * Simulates banner-like views that load, refresh and pay by countdown. Create registers a view and
 * starts its load, and Show and Hide only switch flags. The owner calls Tick once per update,
 * which advances the countdowns and asks the owner whether a finished load fills. Events are
 * queued on the owner and delivered after all ticks, so a handler that creates a view does not
 * change the dictionary while Tick is enumerating it.
 */
using System.Drawing;

namespace RampRivals.Platform.Ads;

/// <summary>Banner or MREC of <see cref="SimulatedAdMediation"/>: created views, their loads, refreshes and visibility.</summary>
internal sealed class SimulatedAdViews : AdViewEventSource, IAdViews
{
    private readonly SimulatedAdMediation owner;
    private readonly Dictionary<string, ViewState> views = new(StringComparer.Ordinal);

    public SimulatedAdViews(SimulatedAdMediation owner, AdFormat format)
    {
        this.owner = owner;
        Format = format;
    }

    public AdFormat Format { get; }

    public void Create(string adUnitId, AdViewPosition position)
    {
        if (!owner.CanRequest(adUnitId, out var refusal))
        {
            // The id may be null here, and the event passes a non-null string.
            var unitId = adUnitId ?? string.Empty;
            owner.Events.Enqueue(() => RaiseLoadFailed(unitId, refusal));
            return;
        }

        // Creating an existing view only moves it; its ad, visibility and running load are kept.
        if (views.TryGetValue(adUnitId, out var existing))
        {
            existing.Position = position;
            return;
        }

        // Latency is clamped to 0 because a negative value means no load is in flight. With 0 the
        // load finishes on the next Tick.
        views.Add(adUnitId, new ViewState
        {
            Position = position,
            LoadSecondsLeft = Math.Max(0, owner.Options.LoadLatencySeconds),
        });
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (views.TryGetValue(adUnitId, out var view))
        {
            view.BackgroundColor = color;
        }
    }

    public void Show(string adUnitId)
    {
        if (!views.TryGetValue(adUnitId, out var view))
        {
            owner.Log.Warning($"A {Format} was shown before it was created; nothing to show.");
            return;
        }

        // Only the change from hidden to shown restarts the refresh countdown, so calling Show
        // every frame does not postpone the refresh forever.
        if (!view.Shown)
        {
            view.Shown = true;
            view.RefreshSecondsLeft = owner.Options.AdViewRefreshSeconds;
        }
    }

    public void Hide(string adUnitId)
    {
        // The ad and any load in flight are kept; Tick still finishes loads for hidden views.
        if (views.TryGetValue(adUnitId, out var view))
        {
            view.Shown = false;
        }
    }

    internal void Tick(double deltaSeconds)
    {
        foreach (var pair in views)
        {
            var view = pair.Value;
            if (view.LoadSecondsLeft >= 0)
            {
                // With 0.5 seconds left and ticks of 0.2, the value goes 0.3, 0.1, -0.1, and the
                // load finishes on the third tick.
                view.LoadSecondsLeft -= deltaSeconds;
                if (view.LoadSecondsLeft <= 0)
                {
                    // Must be reset before going on: a countdown left at exactly 0 would finish
                    // again on the next tick.
                    view.LoadSecondsLeft = -1;
                    FinishLoad(pair.Key, view);
                }
            }

            if (!view.Shown)
            {
                continue;
            }

            // Pays once per ad, on the first tick where it is both loaded and shown. An ad that
            // filled while hidden therefore pays only after Show. Running after FinishLoad queues
            // Loaded ahead of RevenuePaid.
            if (view.Current != null && !view.ImpressionPaid)
            {
                view.ImpressionPaid = true;
                var paid = view.Current;
                owner.Events.Enqueue(() => RaiseRevenuePaid(paid));
            }

            // A shown view fetches a fresh ad now and then; this also retries a view whose load failed.
            if (owner.Options.AdViewRefreshSeconds > 0 && view.LoadSecondsLeft < 0)
            {
                // Counts only while the view is shown and no load is in flight, so the load
                // latency comes on top of the refresh interval.
                view.RefreshSecondsLeft -= deltaSeconds;
                if (view.RefreshSecondsLeft <= 0)
                {
                    view.RefreshSecondsLeft = owner.Options.AdViewRefreshSeconds;
                    view.LoadSecondsLeft = Math.Max(0, owner.Options.LoadLatencySeconds);
                }
            }
        }
    }

    /// <summary>The shown view if there is one, else any created view.</summary>
    internal bool TryGetState(out AdViewState state)
    {
        string? chosenId = null;
        ViewState? chosen = null;
        foreach (var pair in views)
        {
            // The first view enumerated is the fallback, and the first shown one replaces it. For
            // A hidden, B shown, C shown in that order, B is chosen and C no longer qualifies.
            if (chosen == null || (pair.Value.Shown && !chosen.Shown))
            {
                chosenId = pair.Key;
                chosen = pair.Value;
            }
        }

        if (chosen == null || chosenId == null)
        {
            state = default;
            return false;
        }

        state = new AdViewState(Format, chosenId, chosen.Position, chosen.BackgroundColor, chosen.Current != null, chosen.Shown, chosen.Current?.NetworkName);
        return true;
    }

    internal void ClickVisible()
    {
        foreach (var pair in views)
        {
            // At most one view takes the click; a shown view still without an ad is passed over.
            if (pair.Value.Shown && pair.Value.Current != null)
            {
                var clicked = pair.Value.Current;
                owner.Events.Enqueue(() => RaiseClicked(clicked));
                return;
            }
        }
    }

    private void FinishLoad(string adUnitId, ViewState view)
    {
        if (owner.TryFill(out var failure))
        {
            var info = owner.CreateAdInfo(Format, adUnitId);
            view.Current = info;
            // A refreshed ad is a new impression, so it pays again.
            view.ImpressionPaid = false;
            owner.Events.Enqueue(() => RaiseLoaded(info));
        }
        else
        {
            // A failed refresh keeps the ad already on screen.
            owner.Events.Enqueue(() => RaiseLoadFailed(adUnitId, failure));
        }
    }

    private sealed class ViewState
    {
        public AdViewPosition Position;
        public Color BackgroundColor = Color.Transparent;
        public bool Shown;
        /// <summary>
        /// Null until the first fill; later fills replace it.
        /// </summary>
        public AdInfo? Current;
        public bool ImpressionPaid;
        public double LoadSecondsLeft = -1;
        /// <summary>
        /// Show sets this before Tick reads it, since only shown views count down.
        /// </summary>
        public double RefreshSecondsLeft;
    }
}
