using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Services;
using RampRivals.Platform.Storage;

namespace RampRivals.Platform.Review;

/// <summary>
/// Desktop review service: a request takes a short latency and fails without network; a launch
/// puts up a "rate us" prompt (<see cref="IsPromptShowing"/>) that the desktop overlay draws and
/// closes with <see cref="DismissPrompt"/> or <see cref="SubmitRating"/>. Like a real store it
/// rate-limits the prompt (<see cref="ReviewPromptQuota"/>: not in the first session, a number of
/// days apart, a few per session) and lets other launches finish silently, since the game asks on
/// every visit to the main menu. With a state folder it remembers sessions and shown prompts in
/// <c>review.jsonl</c> there, as a store remembers them on the device.
/// </summary>
public sealed class SimulatedStoreReview : IStoreReview, IFrameService
{
    private readonly Func<bool> isNetworkReachable;
    private readonly Log log;
    public const string FileName = "review.jsonl";

    private const string SessionEvent = "session";
    private const string PromptEvent = "prompt";

    private readonly double requestLatencySeconds;
    private readonly ReviewPromptQuota quota;
    private readonly Func<DateTimeOffset> now;
    private readonly JsonLinesFile? history;
    private readonly bool firstSession;
    private DateTimeOffset? lastPrompt;
    private readonly List<(ReviewOperation Operation, double SecondsLeft)> requests = new();
    private readonly List<ReviewOperation> finishedLaunches = new();
    private readonly HashSet<int> unusedTickets = new();
    private ReviewOperation? promptLaunch;
    private int nextTicket = 1;
    private int promptsShown;
    /// <param name="stateDirectory">Where the service remembers sessions and prompts; null keeps no memory (every run is a first session).</param>
    /// <param name="now">The clock the days between prompts are counted on; the system clock when null.</param>
    public SimulatedStoreReview(
        Func<bool> isNetworkReachable,
        Log log,
        double requestLatencySeconds = 0.5,
        ReviewPromptQuota? quota = null,
        string? stateDirectory = null,
        Func<DateTimeOffset>? now = null)
    {
        this.isNetworkReachable = isNetworkReachable;
        this.log = log;
        this.requestLatencySeconds = Math.Max(0, requestLatencySeconds);
        this.quota = quota ?? new ReviewPromptQuota();
        this.now = now ?? (() => DateTimeOffset.Now);
        if (stateDirectory == null)
        {
            firstSession = true;
            return;
        }

        var path = Path.Combine(stateDirectory, FileName);
        firstSession = !ReadHistory(path, out lastPrompt);
        history = new JsonLinesFile(path, log);
        history.Append(Record(SessionEvent));
    }

    /// <summary>Whether the quota lets a prompt come up now: the reason it does not, or null.</summary>
    public string? HeldBackBecause
    {
        get
        {
            if (promptsShown >= quota.PromptsPerSession)
            {
                return "the prompts of this session are used up";
            }

            if (firstSession && quota.SkipFirstSession)
            {
                return "this is the first session";
            }

            if (lastPrompt is { } last && now() - last < TimeSpan.FromDays(quota.MinimumDaysBetweenPrompts))
            {
                return "the last prompt was less than " + quota.MinimumDaysBetweenPrompts.ToString(CultureInfo.InvariantCulture) + " days ago";
            }

            return null;
        }
    }

    /// <summary>True while the "rate us" prompt is up.</summary>
    public bool IsPromptShowing => promptLaunch != null;

    /// <summary>Stars of the last rating given in the prompt, 0 when none.</summary>
    public int LastRating { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        var operation = new ReviewOperation();
        requests.Add((operation, requestLatencySeconds));
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var operation = new ReviewOperation();
        if (!unusedTickets.Remove(ticket.Id))
        {
            log.Warning("A review flow was launched with a ticket that was already used.");
            finishedLaunches.Add(operation);
        }
        else if (promptLaunch != null)
        {
            // One prompt at a time; this flow finishes without one.
            finishedLaunches.Add(operation);
        }
        else if (HeldBackBecause is { } reason)
        {
            // The store chose not to prompt this time; the flow still finishes normally.
            log.Info($"Store review: no prompt, {reason}.");
            finishedLaunches.Add(operation);
        }
        else
        {
            promptsShown++;
            promptLaunch = operation;
            lastPrompt = now();
            history?.Append(Record(PromptEvent));
        }

        return operation;
    }

    /// <summary>The player closes the prompt without rating.</summary>
    public void DismissPrompt() => ClosePrompt();

    /// <summary>The player rates 1 to 5 stars in the prompt.</summary>
    public void SubmitRating(int stars)
    {
        if (promptLaunch == null)
        {
            return;
        }

        LastRating = Math.Clamp(stars, 1, 5);
        log.Info($"Store review: rated {LastRating} of 5 stars.");
        ClosePrompt();
    }

    public void Update(double unscaledDeltaSeconds)
    {
        for (var i = requests.Count - 1; i >= 0; i--)
        {
            var (operation, secondsLeft) = requests[i];
            secondsLeft -= unscaledDeltaSeconds;
            if (secondsLeft > 0)
            {
                requests[i] = (operation, secondsLeft);
                continue;
            }

            requests.RemoveAt(i);
            if (isNetworkReachable())
            {
                var ticket = new ReviewTicket(nextTicket++);
                unusedTickets.Add(ticket.Id);
                operation.Complete(ReviewErrorCode.None, ticket);
            }
            else
            {
                operation.Complete(ReviewErrorCode.NoNetwork, null);
            }
        }

        if (finishedLaunches.Count > 0)
        {
            var finished = finishedLaunches.ToArray();
            finishedLaunches.Clear();
            foreach (var operation in finished)
            {
                operation.Complete(ReviewErrorCode.None, null);
            }
        }
    }

    private JsonObject Record(string kind) => new()
    {
        ["time"] = now().ToString("O", CultureInfo.InvariantCulture),
        ["event"] = kind,
    };

    /// <summary>
    /// Reads what earlier sessions left: whether there was one, and when the last prompt came up.
    /// Lines that cannot be read are skipped with one warning; the service then errs on the side
    /// of fewer prompts only as far as the lines it could read say.
    /// </summary>
    private bool ReadHistory(string path, out DateTimeOffset? lastPromptTime)
    {
        lastPromptTime = null;
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            lines = File.ReadAllLines(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read {path} ({exception.GetType().Name}); the review prompt counts this as a first session.");
            return false;
        }

        bool earlierSession = false;
        int unreadable = 0;
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                if (JsonNode.Parse(line) is JsonObject record
                    && record["event"]?.GetValue<string>() is { } kind
                    && DateTimeOffset.TryParse(record["time"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                {
                    earlierSession |= kind == SessionEvent;
                    if (kind == PromptEvent && (lastPromptTime == null || time > lastPromptTime))
                    {
                        lastPromptTime = time;
                    }

                    continue;
                }
            }
            catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
            {
                // Counted below.
            }

            unreadable++;
        }

        if (unreadable > 0)
        {
            log.Warning($"{path}: {unreadable} line(s) could not be read and were skipped.");
        }

        return earlierSession;
    }

    private void ClosePrompt()
    {
        if (promptLaunch != null)
        {
            finishedLaunches.Add(promptLaunch);
            promptLaunch = null;
        }
    }
}
