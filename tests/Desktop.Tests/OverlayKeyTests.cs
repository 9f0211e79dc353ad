/*
 * Plays key and gamepad presses into ReviewPromptOverlay and reads the rating that reaches
 * SimulatedStoreReview. ShowingPrompt brings the simulated store to an open prompt, Tap turns each
 * word of a test row into a press and release on InputState, and the overlay handles the input
 * after each half. A rating of 0 stands for "Not now".
 */
using System.Numerics;
using RampRivals.Desktop.Overlays;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Input;
using RampRivals.Platform.Review;

namespace RampRivals.Desktop.Tests;

public sealed class OverlayKeyTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static SimulatedStoreReview ShowingPrompt()
    {
        // With no latency and a quota that allows every session, two updates are enough: the first
        // completes the request so that its ticket can be launched, the second brings up the
        // prompt.
        var review = new SimulatedStoreReview(() => true, new Log(toStandardError: false), requestLatencySeconds: 0, quota: ReviewPromptQuota.EverySession);
        var request = review.RequestReviewFlow();
        review.Update(0);
        review.LaunchReviewFlow(request.Ticket!);
        review.Update(0);
        Assert.True(review.IsPromptShowing);
        return review;
    }

    [Theory]
    [InlineData("Enter", 5)]          // the prompt starts on five stars
    [InlineData("Left Left Enter", 3)]
    [InlineData("Left Left Left Left Left Left Space", 1)] // stops at one star
    [InlineData("Right A", 0)]        // past the stars: "Not now"
    [InlineData("Left Esc", 0)]       // back is "Not now" wherever the ring is
    [InlineData("PadLeft B", 0)]
    public void The_rate_us_prompt_answers_the_menu_keys(string presses, int rating)
    {
        var review = ShowingPrompt();
        var overlay = new ReviewPromptOverlay(review);
        var input = new InputState();
        // "Left Left Enter" goes from five stars to four to three, and Enter then sends 3.
        foreach (var press in presses.Split(' '))
        {
            Tap(input, press, () => overlay.HandleInput(input, Screen));
        }

        Assert.False(review.IsPromptShowing);
        Assert.Equal(rating, review.LastRating);
    }

    private static void Tap(InputState input, string press, Action handle)
    {
        // Picks the key or button once as a setter, so the same one is pressed and released. A
        // misspelt word in a test row throws and is not silently skipped.
        Action<bool> set = press switch
        {
            "Enter" => held => input.SetKey(Key.Enter, held),
            "Space" => held => input.SetKey(Key.Space, held),
            "Esc" => held => input.SetKey(Key.Escape, held),
            "Left" => held => input.SetKey(Key.Left, held),
            "Right" => held => input.SetKey(Key.Right, held),
            "PadLeft" => held => input.SetButton(GamepadButton.DpadLeft, held),
            "A" => held => input.SetButton(GamepadButton.South, held),
            "B" => held => input.SetButton(GamepadButton.East, held),
            _ => throw new ArgumentException(press),
        };
        // Each press takes two frames, one down and one up. Without the release, a second Left
        // would look like the same key still held and the ring would not move again.
        input.BeginFrame();
        set(true);
        handle();
        input.BeginFrame();
        set(false);
        handle();
    }
}
