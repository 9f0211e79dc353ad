/*
 * Draws a rating prompt and passes the player's answer to the simulated store review, which
 * decides whether the prompt is showing. The only changing state kept here is the chosen number,
 * which HandleInput moves and Draw marks with the focus ring. An answer leaves through
 * SubmitRating or DismissPrompt, from the keys by way of Choose and from a click directly. Drawing
 * and hit testing share the AdOverlayLayout boxes, so a change of layout moves both.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Platform.Review;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// The simulated store's "rate us" prompt: five stars and "Not now". A star submits that rating,
/// "Not now" dismisses; either way the review flow finishes and the game goes on. Left and
/// Right move a focus ring over the choices, Enter or A takes it, Esc or B is "Not now".
/// </summary>
public sealed class ReviewPromptOverlay : IOverlay
{
    /// <summary>
    /// Indexed from 0 while stars count from 1, so star 3 uses entry 2.
    /// </summary>
    private static readonly string[] StarLabels = ["1", "2", "3", "4", "5"];
    private static readonly EngineColor Backdrop = new(0, 0, 0, 0.55f);
    private static readonly EngineColor Card = new(0.96f, 0.96f, 0.98f);
    private static readonly EngineColor Ink = new(0.12f, 0.13f, 0.18f);
    private static readonly EngineColor StarColor = new(0.98f, 0.74f, 0.1f);
    private static readonly EngineColor Button = new(0.82f, 0.84f, 0.9f);

    /// <summary>The keys' choice after the five stars.</summary>
    private const int NotNowChoice = 6;

    private readonly SimulatedStoreReview review;

    /// <summary>What Enter or gamepad A takes: 1 to 5 stars, or <see cref="NotNowChoice"/>. It starts on five.</summary>
    private int chosen = 5;

    public ReviewPromptOverlay(SimulatedStoreReview review)
    {
        this.review = review;
    }

    public int Order => UpdateOrder.ReviewPromptOverlay;

    public bool IsVisible => review.IsPromptShowing;

    public bool HitTest(Vector2 point, Vector2 screenSize) => IsVisible;

    public void HandleInput(InputState input, Vector2 screenSize)
    {
        // Checked first and returning at once, so going back wins over a confirm or a click in the
        // same frame.
        if (OverlayKeys.Back(input))
        {
            review.DismissPrompt();
            return;
        }

        // The focus stops at both ends instead of wrapping: a step right from 6 stays on 6. The
        // step is applied before the confirm check, so Right and Enter in one frame, starting from
        // 4, submit 5.
        chosen = Math.Clamp(chosen + OverlayKeys.Step(input), 1, NotNowChoice);
        if (OverlayKeys.Confirm(input))
        {
            Choose(chosen);
            return;
        }

        // From here on only a click counts. It acts on the box under the pointer and leaves the
        // keys' choice where it was.
        if (!input.GetPointerDown(PointerButton.Left))
        {
            return;
        }

        var point = input.PointerPosition;
        for (int stars = 1; stars <= 5; stars++)
        {
            if (AdOverlayLayout.Star(screenSize, stars).Contains(point))
            {
                review.SubmitRating(stars);
                // Ends the search at the first star hit, so one click submits one rating.
                return;
            }
        }

        if (AdOverlayLayout.NotNow(screenSize).Contains(point))
        {
            review.DismissPrompt();
        }
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        float s = AdOverlayLayout.Scale(screenSize);
        painter.Rect(new ScreenRect(0, 0, screenSize.X, screenSize.Y), Backdrop);
        var card = AdOverlayLayout.ReviewCard(screenSize);
        painter.Panel(card, 16 * s, Card, shadow: true);
        painter.Text("Enjoying RampRivals?", new ScreenRect(card.X, card.Y + (24 * s), card.Width, 44 * s), 34 * s, TextAlignment.MiddleCenter, Ink, bold: true, wrap: false, bestFit: true);
        painter.Text("Rate us on the store (test prompt)", new ScreenRect(card.X, card.Y + (66 * s), card.Width, 30 * s), 20 * s, TextAlignment.MiddleCenter, Ink, wrap: false);

        for (int stars = 1; stars <= 5; stars++)
        {
            var box = AdOverlayLayout.Star(screenSize, stars);
            painter.Panel(box, 12 * s, StarColor, shadow: false);
            painter.Text("\u2605", box, 44 * s, TextAlignment.MiddleCenter, EngineColor.White, bold: true, wrap: false);
            painter.Text(StarLabels[stars - 1], new ScreenRect(box.X, box.Bottom + (10 * s), box.Width, 20 * s), 18 * s, TextAlignment.MiddleCenter, Ink, wrap: false);
        }

        var notNow = AdOverlayLayout.NotNow(screenSize);
        painter.Panel(notNow, 10 * s, Button, shadow: false);
        painter.Text("Not now", notNow, 22 * s, TextAlignment.MiddleCenter, Ink, bold: true, wrap: false);
        // "Not now" needs its own case because Star is asked only for 1 to 5 here.
        var focused = chosen == NotNowChoice ? notNow : AdOverlayLayout.Star(screenSize, chosen);
        // The corner radius follows the focused box, 10 for the button and 12 for a star, so the
        // ring runs parallel to its edge. The card is nearly white, hence the dark ring.
        OverlayKeys.DrawRing(painter, focused, (chosen == NotNowChoice ? 10 : 12) * s, s, onLight: true);
    }

    /// <summary>
    /// Choices 1 to 5 are themselves the ratings, so they are passed on unchanged; only
    /// NotNowChoice has to be caught first, or it would be submitted as a rating of 6.
    /// </summary>
    private void Choose(int choice)
    {
        if (choice == NotNowChoice)
        {
            review.DismissPrompt();
        }
        else
        {
            review.SubmitRating(choice);
        }
    }
}
