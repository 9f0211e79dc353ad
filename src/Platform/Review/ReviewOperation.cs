namespace RampRivals.Platform.Review;

/// <summary>
/// A review request or launch in progress. It completes inside the service's update, on the main
/// thread, so a routine can simply wait until <see cref="IsDone"/>.
/// </summary>
public sealed class ReviewOperation
{
    public event Action<ReviewOperation>? Completed;

    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The ticket of a successful request; null for launches and failures.</summary>
    public ReviewTicket? Ticket { get; private set; }

    internal void Complete(ReviewErrorCode error, ReviewTicket? ticket)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Error = error;
        Ticket = error == ReviewErrorCode.None ? ticket : null;
        Completed?.Invoke(this);
    }
}
