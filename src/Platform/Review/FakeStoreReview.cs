using RampRivals.Engine.Services;

namespace RampRivals.Platform.Review;

/// <summary>
/// Review service for tests: counts requests and launches; requests complete with
/// <see cref="NextRequestError"/> on the next update, or when the test calls
/// <see cref="CompletePending"/> if <see cref="CompleteAutomatically"/> is false.
/// </summary>
public sealed class FakeStoreReview : IStoreReview, IFrameService
{
    private readonly List<ReviewOperation> pendingRequests = new();
    private readonly List<ReviewOperation> pendingLaunches = new();
    private readonly List<ReviewTicket> launchedTickets = new();
    private int nextTicket = 1;

    public ReviewErrorCode NextRequestError { get; set; } = ReviewErrorCode.None;

    public bool CompleteAutomatically { get; set; } = true;

    public int RequestCount { get; private set; }

    public IReadOnlyList<ReviewTicket> LaunchedTickets => launchedTickets;

    public ReviewOperation RequestReviewFlow()
    {
        RequestCount++;
        var operation = new ReviewOperation();
        pendingRequests.Add(operation);
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        launchedTickets.Add(ticket);
        var operation = new ReviewOperation();
        pendingLaunches.Add(operation);
        return operation;
    }

    public void Update(double unscaledDeltaSeconds)
    {
        if (CompleteAutomatically)
        {
            CompletePending();
        }
    }

    /// <summary>Completes every pending request (with <see cref="NextRequestError"/>) and launch now.</summary>
    public void CompletePending()
    {
        var requests = pendingRequests.ToArray();
        var launches = pendingLaunches.ToArray();
        pendingRequests.Clear();
        pendingLaunches.Clear();
        foreach (var request in requests)
        {
            request.Complete(NextRequestError, new ReviewTicket(nextTicket++));
        }

        foreach (var launch in launches)
        {
            launch.Complete(ReviewErrorCode.None, null);
        }
    }
}
