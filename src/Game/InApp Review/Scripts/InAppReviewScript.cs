using RampRivals.Platform.Review;

namespace RampRivals.Game;

/// <summary>
/// Asks the store for its rating prompt: every time the main menu starts, and once after the
/// very first level is won. The store decides whether a prompt really appears. The component
/// is made by the splash scene and lives to the end of the run.
/// </summary>
public sealed class InAppReviewScript : Behaviour
{
    public const string ObjectName = "InAppReview";

    /// <summary>The live review component; the last one to start takes over.</summary>
    public static InAppReviewScript? instance;

    /// <summary>The client of the latest request; each request makes its own.</summary>
    public ReviewClient? _reviewClient;

    /// <summary>The ticket of the latest successful request, until its flow has finished.</summary>
    public ReviewTicket? _reviewTicket;

    /// <summary>The live component, or null when none exists (a scene opened without the splash).</summary>
    public static InAppReviewScript? Live => instance ? instance : null;

    /// <summary>Starts one review request on this component.</summary>
    public void RequestStoreReview() => StartRoutine(RequestReview());

    /// <summary>
    /// Requests a review flow and, when the store gives a ticket, launches it and waits until it
    /// is over. A failed request ends quietly; the outcome of a launch is not looked at.
    /// </summary>
    public IEnumerator RequestReview()
    {
        var service = Engine.Services.Get<IStoreReview>();
        if (service == null)
        {
            Log.Info("No store review service is installed; the review request is skipped.");
            yield break;
        }

        Log.Info("Asking the store for a review.");
        var client = new ReviewClient(service);
        _reviewClient = client;
        var request = client.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error != ReviewErrorCode.None || request.Ticket == null)
        {
            yield break;
        }

        _reviewTicket = request.Ticket;
        var launch = client.LaunchReviewFlow(request.Ticket);
        while (!launch.IsDone)
        {
            yield return null;
        }

        _reviewTicket = null;
    }

    protected override void OnStart()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);
}
