/*
 * Steps NoticeOverlay through two messages on a clock the test moves by hand, to check that each
 * stays up for ShowSeconds.
 */
using RampRivals.Desktop.Overlays;

namespace RampRivals.Desktop.Tests;

public class NoticeOverlayTests
{
    [Fact]
    public void AMessageShowsForItsTimeAndANewOneTakesItsPlace()
    {
        double now = 10;
        var notice = new NoticeOverlay(() => now);
        Assert.False(notice.IsVisible);

        notice.Show("Screenshot saved to /a.png");
        now += NoticeOverlay.ShowSeconds - 0.1;
        Assert.True(notice.IsVisible);
        notice.Show("Screenshot saved to /b.png");
        // Nearly two display times have passed since the first message, so the second must have
        // restarted the timer.
        now += NoticeOverlay.ShowSeconds - 0.1;
        Assert.True(notice.IsVisible);
        Assert.Equal("Screenshot saved to /b.png", notice.Message);
        now += 0.2;
        Assert.False(notice.IsVisible);
        Assert.False(notice.HitTest(default, new System.Numerics.Vector2(1280, 720)));
    }
}
