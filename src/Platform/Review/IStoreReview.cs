namespace RampRivals.Platform.Review;

/// <summary>
/// The store's in-app review service. The store decides whether a prompt really appears;
/// the caller only learns that the flow has finished.
/// </summary>
public interface IStoreReview
{
    /// <summary>Asks for a ticket; completes with one, or with an error code.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Runs the flow of a ticket; completes when the prompt is gone or was not shown.</summary>
    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);

    /// <summary>Completes operations whose time has come.</summary>
    void Update(double unscaledDeltaSeconds);
}
