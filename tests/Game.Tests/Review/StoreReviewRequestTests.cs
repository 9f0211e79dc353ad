/*
 * Checks when the game asks for a store review and how a request runs from start to finish. A
 * request first obtains a ticket and then launches it, and the component holds the ticket until
 * the launch has ended. Most tests count requests and launches on the fake service, reached
 * through MenuHost or ResultsHost; one uses the simulated desktop services with real folders. The
 * component is created by the splash scene and found through InAppReviewScript.Live, so a host
 * must have started before it is used.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Game.Services;
using RampRivals.Game.Tests.Menus;
using RampRivals.Game.Tests.Results;
using RampRivals.Platform.Review;

namespace RampRivals.Game.Tests.Review;

public sealed class StoreReviewRequestTests
{
    [Fact]
    public void Every_start_of_the_main_menu_asks_for_a_review_through_the_component_the_splash_kept_alive()
    {
        using var game = new MenuHost();
        game.LaunchToMainMenu();
        var review = InAppReviewScript.Live;
        Assert.NotNull(review);
        Assert.Equal(1, game.Fakes.Review.RequestCount);
        Assert.Single(game.Fakes.Review.LaunchedTickets);

        // Visiting a race leaves the count at 1, so the second request further down can be put
        // down to the menu starting again.
        game.Host.Load("GamePlay1");
        game.Host.Step(2);
        Assert.Equal(1, game.Fakes.Review.RequestCount);
        game.Host.Load("MainMenu");
        game.Host.Step(3);

        // The same component serves both menu visits, and its ticket is cleared again once the
        // launch is over.
        Assert.Same(review, InAppReviewScript.Live);
        Assert.Equal(2, game.Fakes.Review.RequestCount);
        Assert.Equal(2, game.Fakes.Review.LaunchedTickets.Count);
        Assert.Null(review._reviewTicket);
    }

    /// <summary>
    /// Theme and level both have to be the first: level 0 of the other themes asks for nothing, and
    /// neither does a later level of the first theme.
    /// </summary>
    [Theory]
    [InlineData("GamePlay1", 0, 0, 1)]
    [InlineData("GamePlay1", 0, 1, 0)]
    [InlineData("GamePlay1", 0, 9, 0)]
    [InlineData("GamePlay2", 1, 0, 0)]
    [InlineData("GamePlay3", 2, 0, 0)]
    public void Only_a_win_of_the_first_level_of_the_first_theme_asks_from_the_race(string scene, int theme, int level, int requests)
    {
        using var game = new ResultsHost(store: s =>
        {
            s.SetInt(StoreKeys.ThemeNo.Name, theme);
            s.SetInt(StoreKeys.LevelProgress[theme].Name, level);
        });
        game.Start(scene);
        game.Win();
        game.Host.Step(2);

        Assert.Equal(requests, game.Fakes.Review.RequestCount);
        Assert.Equal(requests, game.Fakes.Review.LaunchedTickets.Count);
    }

    [Fact]
    public void On_the_desktop_the_rating_prompt_comes_up_after_the_first_win_and_the_request_ends_when_it_closes()
    {
        var root = Path.Combine(Path.GetTempPath(), "ramprivals-review-" + Guid.NewGuid().ToString("N"));
        var locations = new DataLocations(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
        try
        {
            // A returning player: the simulated store holds its prompt back in a first session.
            Directory.CreateDirectory(locations.ConfigFolder);
            // Written before the host is built, because the desktop services are installed while
            // it is being constructed.
            File.WriteAllText(Path.Combine(locations.ConfigFolder, "services.json"), "{ \"reviewPrompts\": { \"skipFirstSession\": false } }");
            DesktopServices? services = null;
            using var game = new ResultsHost(services: engine => services = GameServices.InstallDesktop(engine, locations, offline: false, seed: 3));
            // Setup has run by the time the constructor returns, so the captured variable is set.
            // Fakes would throw on this host.
            var review = services!.Review;
            game.Start();
            game.Drive();
            Assert.False(review.IsPromptShowing);

            game.Win();
            Assert.True(game.Host.RunUntil(() => review.IsPromptShowing, maxSeconds: 5), "No rating prompt after the first win.");
            // The ticket stays with the component for as long as the prompt is open, and
            // submitting a rating is what lets it go.
            Assert.NotNull(InAppReviewScript.Live!._reviewTicket);

            review.SubmitRating(5);
            game.Host.Step(3);
            Assert.False(review.IsPromptShowing);
            Assert.Null(InAppReviewScript.Live!._reviewTicket);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folders are
            // deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_lost_first_level_asks_for_nothing()
    {
        // This is the level whose win does ask, so the loss alone accounts for the missing
        // request.
        using var game = new ResultsHost(store: s => s.SetInt(StoreKeys.LevelProgress[0].Name, 0));
        game.Start();
        game.Lose();
        game.Host.Step(2);

        Assert.Equal(0, game.Fakes.Review.RequestCount);
    }

    [Fact]
    public void A_failed_request_never_launches_and_leaves_the_ticket_as_it_was()
    {
        using var game = new ResultsHost(script: f => f.Review.NextRequestError = ReviewErrorCode.NoNetwork);
        var fake = game.Fakes.Review;
        var review = InAppReviewScript.Live!;

        var earlier = fake.RequestReviewFlow();
        fake.CompletePending();
        fake.NextRequestError = ReviewErrorCode.NoNetwork;
        var ticket = earlier.Ticket;
        review._reviewTicket = ticket;

        review.RequestStoreReview();
        game.Host.Step(3);

        // The two requests are the direct one above and the component's own. Neither is launched:
        // the first was never meant to be, the second failed.
        Assert.Equal(2, fake.RequestCount);
        Assert.Empty(fake.LaunchedTickets);
        Assert.Same(ticket, review._reviewTicket);
    }

    [Fact]
    public void Overlapping_requests_each_have_their_own_client_and_both_launch()
    {
        // With automatic completion off, requests stay pending until CompletePending(), which is
        // what lets two of them overlap.
        using var game = new ResultsHost(script: f => f.Review.CompleteAutomatically = false);
        var fake = game.Fakes.Review;
        var review = InAppReviewScript.Live!;

        review.RequestStoreReview();
        // The field holds the latest client, so the first must be kept here before the second
        // request replaces it.
        var first = review._reviewClient;
        review.RequestStoreReview();
        var second = review._reviewClient;
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.NotSame(first!.Request, second!.Request);

        // Completes both ticket requests; the frame after it launches them, each with its own
        // ticket.
        fake.CompletePending();
        game.Host.Step();
        Assert.Equal(2, fake.LaunchedTickets.Count);
        Assert.NotSame(fake.LaunchedTickets[0], fake.LaunchedTickets[1]);
        Assert.NotNull(review._reviewTicket);

        // A second round is needed because the launches are pending in their turn. Once they end,
        // the ticket is cleared and both clients report done.
        fake.CompletePending();
        game.Host.Step();
        Assert.Null(review._reviewTicket);
        Assert.True(first.Launch!.IsDone && second.Launch!.IsDone);
    }
}
