/*
 * Draws the ad that the simulated ad service holds as current, and turns key presses and clicks
 * into calls back to that service. The service owns the ad's state: visibility, time left and
 * reward are read from it, and HandleInput only asks it to close or click the ad. Draw places the
 * boxes down the card and calls RefreshTexts before it uses the two cached strings. Drawing and
 * hit testing take the close button and the card from the same AdOverlayLayout methods, so what is
 * seen and what can be clicked agree.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Platform.Ads;
using EngineColor = RampRivals.Engine.Rendering.Color;

namespace RampRivals.Desktop.Overlays;

/// <summary>
/// A shown interstitial or rewarded video of the simulated ad service: a clearly labelled test ad
/// covering the game, with its countdown and a close button. Closing a rewarded video before its
/// countdown ends pays nothing, and the button says so. The game is suspended meanwhile (the
/// service's <see cref="SimulatedAdMediation.IsShowingFullScreen"/>), and this overlay takes all
/// pointer input.
/// </summary>
public sealed class FullScreenAdOverlay : IOverlay
{
    private static readonly EngineColor Backdrop = new(0.02f, 0.02f, 0.05f, 0.92f);
    private static readonly EngineColor Card = new(0.13f, 0.16f, 0.25f);
    private static readonly EngineColor Badge = new(0.98f, 0.78f, 0.1f);
    private static readonly EngineColor Muted = new(0.75f, 0.78f, 0.85f);
    private static readonly EngineColor Track = new(0.25f, 0.28f, 0.38f);
    private static readonly EngineColor Progress = new(0.3f, 0.8f, 0.45f);
    private static readonly EngineColor CloseColor = new(0.85f, 0.25f, 0.25f);

    private readonly SimulatedAdMediation ads;

    // Texts change once a second at most; keep the last ones instead of formatting every frame.
    private int shownSeconds = -1;
    /// <summary>
    /// With shownSeconds, these two flags are the key that countdownText was built from. The
    /// starting count of -1 differs from zero and every positive count, so the first such ad builds
    /// its text.
    /// </summary>
    private bool shownRewarded;
    private bool shownEarned;
    private string countdownText = string.Empty;
    private string? shownNetwork;
    private string networkText = string.Empty;

    public FullScreenAdOverlay(SimulatedAdMediation ads)
    {
        this.ads = ads;
    }

    public int Order => UpdateOrder.FullScreenAdOverlay;

    public bool IsVisible => ads.IsShowingFullScreen;

    /// <summary>
    /// The point is ignored on purpose: clicks beside the card are taken too and do not reach the
    /// game's UI.
    /// </summary>
    public bool HitTest(Vector2 point, Vector2 screenSize) => IsVisible;

    public void HandleInput(InputState input, Vector2 screenSize)
    {
        // Close is the one choice the keys reach (it has the focus ring), so either key presses it.
        if (OverlayKeys.Confirm(input) || OverlayKeys.Back(input))
        {
            // Returning here keeps a click in the same frame from also acting on the ad that was
            // just closed.
            ads.CloseFullScreenAd();
            return;
        }

        if (!input.GetPointerDown(PointerButton.Left))
        {
            return;
        }

        var point = input.PointerPosition;
        // Tested before the card, so a point inside both rectangles closes the ad and is not
        // reported as a click on it.
        if (AdOverlayLayout.CloseButton(screenSize).Contains(point))
        {
            ads.CloseFullScreenAd();
        }
        else if (AdOverlayLayout.FullScreenCard(screenSize).Contains(point))
        {
            ads.ClickFullScreenAd();
        }
    }

    public void Draw(UiPainter painter, Vector2 screenSize, double time)
    {
        if (ads.CurrentFullScreenAd is not { } ad)
        {
            return;
        }

        float s = AdOverlayLayout.Scale(screenSize);
        painter.Rect(new ScreenRect(0, 0, screenSize.X, screenSize.Y), Backdrop);
        var card = AdOverlayLayout.FullScreenCard(screenSize);
        painter.Panel(card, 18 * s, Card, shadow: true);

        var badge = new ScreenRect(card.X + (20 * s), card.Y + (20 * s), 150 * s, 40 * s);
        painter.Panel(badge, 8 * s, Badge, shadow: false);
        painter.Text("TEST AD", badge, 24 * s, TextAlignment.MiddleCenter, EngineColor.Black, bold: true, wrap: false);

        string title = ad.IsRewarded ? "Rewarded test video" : "Interstitial test ad";
        // The boxes below hang from this one. At scale 1 the network line starts 78 under the
        // title's top, the countdown 150 and the bar 214.
        var titleBox = new ScreenRect(card.X, card.Y + (card.Height * 0.28f), card.Width, 70 * s);
        painter.Text(title, titleBox, 56 * s, TextAlignment.MiddleCenter, EngineColor.White, bold: true, wrap: false, bestFit: true);

        // Must come before the two texts below are drawn, or they would show the previous state.
        RefreshTexts(ad);
        var networkBox = new ScreenRect(card.X, titleBox.Bottom + (8 * s), card.Width, 36 * s);
        painter.Text(networkText, networkBox, 26 * s, TextAlignment.MiddleCenter, Muted, wrap: false);

        var countdownBox = new ScreenRect(card.X, networkBox.Bottom + (36 * s), card.Width, 44 * s);
        painter.Text(countdownText, countdownBox, 34 * s, TextAlignment.MiddleCenter, EngineColor.White, wrap: false, bestFit: true);

        // The share already played: 12 s left of 30 gives 1 - 0.4 = 0.6. A duration of zero or
        // less counts as finished, which avoids dividing by zero, and the clamp keeps the fill
        // inside its track.
        float done = ad.DurationSeconds <= 0 ? 1f : (float)Math.Clamp(1 - (ad.SecondsLeft / ad.DurationSeconds), 0, 1);
        var bar = new ScreenRect(card.X + (card.Width * 0.2f), countdownBox.Bottom + (20 * s), card.Width * 0.6f, 14 * s);
        painter.Panel(bar, 7 * s, Track, shadow: false);
        painter.Panel(bar with { Width = bar.Width * done }, 7 * s, Progress, shadow: false);

        var close = AdOverlayLayout.CloseButton(screenSize);
        // True only for a rewarded video whose reward is still open. It changes the button's
        // colour and label, while a press closes the ad either way.
        bool closeLosesReward = ad.IsRewarded && !ad.RewardEarned;
        painter.Panel(close, 10 * s, closeLosesReward ? Track : CloseColor, shadow: false);
        painter.Text(closeLosesReward ? "Close (no reward)" : "Close", close, 24 * s, TextAlignment.MiddleCenter, EngineColor.White, bold: true, wrap: false, bestFit: true);
        OverlayKeys.DrawRing(painter, close, 10 * s, s);
    }

    private void RefreshTexts(FullScreenAdState ad)
    {
        // Rounding up keeps the count at 1 until no time is left: 0.2 s shows as 1, and 0 only at
        // the end.
        int seconds = (int)Math.Ceiling(ad.SecondsLeft);
        // The flags are compared as well, because the wording can change while the rounded second
        // stays the same.
        if (seconds != shownSeconds || ad.IsRewarded != shownRewarded || ad.RewardEarned != shownEarned)
        {
            shownSeconds = seconds;
            shownRewarded = ad.IsRewarded;
            shownEarned = ad.RewardEarned;
            countdownText = ad.IsRewarded
                ? ad.RewardEarned ? "Reward earned - close the ad to collect it" : $"Watch to the end for your reward: {seconds} s"
                : seconds > 0 ? $"Ad ends in {seconds} s" : "Ad finished - close it to go on";
        }

        // Checked apart from the countdown, so a new second does not rebuild this text.
        if (!string.Equals(shownNetwork, ad.NetworkName, StringComparison.Ordinal))
        {
            shownNetwork = ad.NetworkName;
            networkText = "Served by " + ad.NetworkName + " (simulated, nothing leaves this machine)";
        }
    }
}
