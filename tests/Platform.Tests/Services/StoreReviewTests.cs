/*
 * Tests the simulated and the fake store review services. A request yields a ticket, the ticket is
 * launched, and a prompt may then stay open until the player rates or dismisses it. The services
 * only move forward when Update is called, so tests pass in elapsed seconds instead of sleeping.
 * The quota tests also inject a clock and a state folder, through which separate service instances
 * share their history.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Review;

namespace RampRivals.Platform.Tests.Services;

public sealed class StoreReviewTests
{
    private readonly Log log = new(toStandardError: false);
    private bool online = true;

    /// <summary>
    /// The lambda reads the field whenever the service asks, so a test can change online before or
    /// after creating the service.
    /// </summary>
    private SimulatedStoreReview Create() => new(() => online, log, requestLatencySeconds: 0.5, quota: ReviewPromptQuota.EverySession);

    [Fact]
    public void ARequestGivesATicketAfterItsLatencyAndTheLaunchWaitsForThePlayer()
    {
        var review = Create();
        var request = review.RequestReviewFlow();
        // With a latency of 0.5 seconds, the first 0.3 leaves the request pending and the second
        // brings it to 0.6, which completes it.
        review.Update(0.3);
        Assert.False(request.IsDone);
        review.Update(0.3);
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.None, request.Error);

        var launch = review.LaunchReviewFlow(request.Ticket!);
        // A full second passes without ending the launch, because it waits for the player and not
        // for time.
        review.Update(1);
        Assert.True(review.IsPromptShowing);
        Assert.False(launch.IsDone);

        review.SubmitRating(4);
        review.Update(0);
        Assert.False(review.IsPromptShowing);
        Assert.True(launch.IsDone);
        Assert.Equal(4, review.LastRating);
    }

    [Fact]
    public void WithoutNetworkTheRequestFailsAndHasNoTicket()
    {
        online = false;
        var review = Create();
        var request = review.RequestReviewFlow();
        review.Update(1);

        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoNetwork, request.Error);
        Assert.Null(request.Ticket);
    }

    [Fact]
    public void OnlyTheFirstLaunchOfARunPromptsAndATicketWorksOnce()
    {
        var review = Create();
        var first = review.RequestReviewFlow();
        // Both tickets are obtained before any launch, so the second is still unused when the
        // session's prompt has been spent.
        var second = review.RequestReviewFlow();
        review.Update(1);
        review.LaunchReviewFlow(first.Ticket!);
        // Closes the first prompt, so that the check for no prompt below speaks only about the two
        // later launches.
        review.DismissPrompt();
        review.Update(0);

        var quiet = review.LaunchReviewFlow(second.Ticket!);
        // Neither an exhausted quota nor a used ticket may leave the caller waiting: both launches
        // complete, just without a prompt.
        var reused = review.LaunchReviewFlow(first.Ticket!);
        review.Update(0);

        Assert.False(review.IsPromptShowing);
        Assert.True(quiet.IsDone);
        Assert.True(reused.IsDone);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Sessions on one computer share the service's memory in the state folder; each row is one
    /// run of the game, started that many days after the first, and whether its launch prompts.
    /// </summary>
    [Fact]
    public void TheShippedQuotaSkipsTheFirstSessionAndKeepsPromptsThirtyDaysApart()
    {
        using var state = new TemporaryDirectory();
        var start = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        (double Day, bool Prompts)[] sessions = [(0, false), (0.1, true), (1, false), (29.9, false), (30.2, true), (31, false)];
        // Day 0 is the skipped first session, and 0.1 prompts. Days 1 and 29.9 fall less than 30
        // days after that, 30.2 is 30.1 days after it and prompts again, and 31 is only 0.8 days
        // after the second prompt.
        foreach (var (day, prompts) in sessions)
        {
            // A new instance stands for a new run; only the files in the state folder carry over
            // from one row to the next.
            var review = new SimulatedStoreReview(() => true, log, 0, new ReviewPromptQuota(), state.Path, () => start.AddDays(day));
            Assert.Equal(prompts, LaunchShowsPrompt(review));
            review.DismissPrompt();

            // However often the game asks, one session prompts once.
            Assert.False(LaunchShowsPrompt(review));
        }

        Assert.Contains(log.Entries, entry => entry.Message.Contains("first session", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void PromptsPerSessionCapsOneRun(int perSession, int shown)
    {
        // The first-session and spacing limits are switched off, so the per-session cap alone
        // decides how many of the four attempts prompt.
        var review = new SimulatedStoreReview(() => true, log, 0, new ReviewPromptQuota { SkipFirstSession = false, MinimumDaysBetweenPrompts = 0, PromptsPerSession = perSession });
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            count += LaunchShowsPrompt(review) ? 1 : 0;
            review.DismissPrompt();
        }

        Assert.Equal(shown, count);
    }

    [Fact]
    public void UnreadableLinesInTheMemoryAreSkippedWithAWarning()
    {
        using var state = new TemporaryDirectory();
        var now = new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.Zero);
        // Lines two and three are the unreadable ones: one is not JSON, the other has no valid
        // time. The session of 1 March and the prompt of 5 March remain.
        File.WriteAllLines(state.File(SimulatedStoreReview.FileName), [
            "{\"time\":\"2026-03-01T00:00:00+00:00\",\"event\":\"session\"}",
            "not json",
            "{\"time\":\"yesterday\",\"event\":\"prompt\"}",
            "{\"time\":\"2026-03-05T00:00:00+00:00\",\"event\":\"prompt\"}",
        ]);

        var review = new SimulatedStoreReview(() => true, log, 0, new ReviewPromptQuota(), state.Path, () => now);

        // The surviving session line means this is not a first session, so the prompt five days
        // before now is what holds this one back.
        Assert.False(LaunchShowsPrompt(review));
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("2 line(s)", StringComparison.Ordinal));
        Assert.Equal("the last prompt was less than 30 days ago", review.HeldBackBecause);
    }

    /// <summary>Requests a ticket, launches it and tells whether the prompt came up.</summary>
    private static bool LaunchShowsPrompt(SimulatedStoreReview review)
    {
        var request = review.RequestReviewFlow();
        // Completes the request so that Ticket is set; the helper must not be used with a service
        // whose requests fail.
        review.Update(1);
        var launch = review.LaunchReviewFlow(request.Ticket!);
        // Gives a launch without a prompt the chance to complete, so a pending launch below means
        // it is waiting for the player.
        review.Update(0);
        return review.IsPromptShowing && !launch.IsDone;
    }

    [Fact]
    public void TheFakeFailsRequestsAsScriptedAndCountsLaunches()
    {
        var review = new FakeStoreReview { NextRequestError = ReviewErrorCode.InternalError, CompleteAutomatically = false };
        var failed = review.RequestReviewFlow();
        // With automatic completion off, Update must leave the request pending; only
        // CompletePending finishes it.
        review.Update(0);
        Assert.False(failed.IsDone);
        review.CompletePending();
        Assert.Equal((true, ReviewErrorCode.InternalError, (ReviewTicket?)null), (failed.IsDone, failed.Error, failed.Ticket));

        review.NextRequestError = ReviewErrorCode.None;
        var good = review.RequestReviewFlow();
        review.CompletePending();
        review.LaunchReviewFlow(good.Ticket!);

        // The failed request counts too, while only the successful one led to a launch.
        Assert.Equal(2, review.RequestCount);
        Assert.Same(good.Ticket, Assert.Single(review.LaunchedTickets));
    }
}
