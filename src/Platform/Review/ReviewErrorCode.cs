namespace RampRivals.Platform.Review;

/// <summary>Outcome of a review request; 0 means no error.</summary>
public enum ReviewErrorCode
{
    None = 0,
    NoNetwork = 1,
    InvalidRequest = 2,
    InternalError = 3,
}
