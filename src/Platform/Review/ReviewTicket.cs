namespace RampRivals.Platform.Review;

/// <summary>Permission from the store to launch one review flow; usable once.</summary>
public sealed class ReviewTicket
{
    internal ReviewTicket(int id)
    {
        Id = id;
    }

    public int Id { get; }
}
