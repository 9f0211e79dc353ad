namespace RampRivals.Platform.Review;

/// <summary>
/// One caller's handle on the store review service, made for a single request and its launch,
/// the way a store hands out a fresh review manager each time. Two requests in flight each
/// have their own client and never see each other's operations.
/// </summary>
public sealed class ReviewClient
{
    private readonly IStoreReview service;

    public ReviewClient(IStoreReview service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.service = service;
    }

    /// <summary>The request made through this client, once it was made.</summary>
    public ReviewOperation? Request { get; private set; }

    /// <summary>The launch made through this client, once it was made.</summary>
    public ReviewOperation? Launch { get; private set; }

    public ReviewOperation RequestReviewFlow() => Request = service.RequestReviewFlow();

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        return Launch = service.LaunchReviewFlow(ticket);
    }
}
