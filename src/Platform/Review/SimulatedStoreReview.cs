using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Services;

namespace RampRivals.Platform.Review;

/// <summary>
/// Desktop review service: a request takes a short latency and fails without network; a launch
/// puts up a "rate us" prompt (<see cref="IsPromptShowing"/>) that the desktop overlay draws and
/// closes with <see cref="DismissPrompt"/> or <see cref="SubmitRating"/>. Like a real store it
/// shows the prompt only a limited number of times per run and lets other launches finish
/// silently, since the game asks on every visit to the main menu.
/// </summary>
public sealed class SimulatedStoreReview : IStoreReview, IFrameService
{
    private readonly Func<bool> isNetworkReachable;
    private readonly Log log;
    private readonly double requestLatencySeconds;
    private readonly int maxPromptsPerRun;
    private readonly List<(ReviewOperation Operation, double SecondsLeft)> requests = new();
    private readonly List<ReviewOperation> finishedLaunches = new();
    private readonly HashSet<int> unusedTickets = new();
    private ReviewOperation? promptLaunch;
    private int nextTicket = 1;
    private int promptsShown;

    public SimulatedStoreReview(Func<bool> isNetworkReachable, Log log, double requestLatencySeconds = 0.5, int maxPromptsPerRun = 1)
    {
        this.isNetworkReachable = isNetworkReachable;
        this.log = log;
        this.requestLatencySeconds = Math.Max(0, requestLatencySeconds);
        this.maxPromptsPerRun = maxPromptsPerRun;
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
        else if (promptLaunch != null || promptsShown >= maxPromptsPerRun)
        {
            // The store chose not to prompt this time; the flow still finishes normally.
            finishedLaunches.Add(operation);
        }
        else
        {
            promptsShown++;
            promptLaunch = operation;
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

    private void ClosePrompt()
    {
        if (promptLaunch != null)
        {
            finishedLaunches.Add(promptLaunch);
            promptLaunch = null;
        }
    }
}
