using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Review;

namespace RampRivals.Platform.Tests.Services;

public sealed class StoreReviewTests
{
    private readonly Log log = new(toStandardError: false);
    private bool online = true;

    private SimulatedStoreReview Create() => new(() => online, log, requestLatencySeconds: 0.5, maxPromptsPerRun: 1);

    [Fact]
    public void ARequestGivesATicketAfterItsLatencyAndTheLaunchWaitsForThePlayer()
    {
        var review = Create();
        var request = review.RequestReviewFlow();
        review.Update(0.3);
        Assert.False(request.IsDone);
        review.Update(0.3);
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.None, request.Error);

        var launch = review.LaunchReviewFlow(request.Ticket!);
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
        var second = review.RequestReviewFlow();
        review.Update(1);
        review.LaunchReviewFlow(first.Ticket!);
        review.DismissPrompt();
        review.Update(0);

        var quiet = review.LaunchReviewFlow(second.Ticket!);
        var reused = review.LaunchReviewFlow(first.Ticket!);
        review.Update(0);

        Assert.False(review.IsPromptShowing);
        Assert.True(quiet.IsDone);
        Assert.True(reused.IsDone);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheFakeFailsRequestsAsScriptedAndCountsLaunches()
    {
        var review = new FakeStoreReview { NextRequestError = ReviewErrorCode.InternalError, CompleteAutomatically = false };
        var failed = review.RequestReviewFlow();
        review.Update(0);
        Assert.False(failed.IsDone);
        review.CompletePending();
        Assert.Equal((true, ReviewErrorCode.InternalError, (ReviewTicket?)null), (failed.IsDone, failed.Error, failed.Ticket));

        review.NextRequestError = ReviewErrorCode.None;
        var good = review.RequestReviewFlow();
        review.CompletePending();
        review.LaunchReviewFlow(good.Ticket!);

        Assert.Equal(2, review.RequestCount);
        Assert.Same(good.Ticket, Assert.Single(review.LaunchedTickets));
    }
}
