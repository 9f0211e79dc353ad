using RampRivals.Desktop.Rendering;
using RampRivals.Game;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// The automatic 3D resolution against made-up machines: a frame's work is a fixed part plus a
/// part that grows with the 3D view's pixels (times a load factor), and each frame takes its work
/// plus a millisecond for the swap.
/// </summary>
public class RenderScaleControllerTests
{
    private const double Target = 3.3;

    [Theory]
    [InlineData(0.5, 1.0, 1f)]
    [InlineData(1.0, 3.0, 0.85f)]
    [InlineData(1.0, 5.0, 0.7f)]
    [InlineData(1.0, 8.0, 0.5f)]
    [InlineData(1.0, 30.0, 0.5f)]
    public void SettlesOnTheSharpestStepThatFitsAndStaysThere(double fixedMs, double pixelMs, float expected)
    {
        var run = new Run((scale, _) => fixedMs + (pixelMs * scale * scale));
        run.For(5);
        Assert.Equal(expected, run.Controller.Scale);
        int changes = run.Changes;
        run.For(120);
        Assert.Equal(expected, run.Controller.Scale);
        Assert.Equal(changes, run.Changes);
    }

    [Fact]
    public void StepsDownFastWhenALoadComesAndBackUpSlowlyWhenItGoes()
    {
        // Quiet, the window's own resolution fits; under load every part of the frame costs three times as much.
        bool loaded = false;
        var run = new Run((scale, _) => (loaded ? 3 : 1) * (1.0 + (1.5 * scale * scale)));
        run.For(10);
        Assert.Equal(1f, run.Controller.Scale);

        loaded = true;
        double loadStarted = run.Now;
        run.Until(() => run.Controller.Scale < 1f, 2);
        Assert.True(run.Now - loadStarted <= RenderScaleController.DownHoldSeconds + 0.2, $"Took {run.Now - loadStarted:F2} s to step down.");
        run.For(20);
        Assert.Equal(0.5f, run.Controller.Scale);

        // Up only once a good stretch has brought the second's average down, then one step per hold.
        loaded = false;
        double loadEnded = run.Now;
        run.For(RenderScaleController.AverageSeconds / 2);
        Assert.Equal(0.5f, run.Controller.Scale);
        run.Until(() => run.Controller.Scale == 1f, 30);
        double back = run.Now - loadEnded;
        Assert.True(back >= 2 * RenderScaleController.UpHoldSeconds && back < 15, $"Took {back:F1} s to come back to the full resolution.");
    }

    [Fact]
    public void FramesTheScaleDoesNotSpeedUpAreNotDrawnSofterForNothing()
    {
        // Too slow for the target at any scale: the pixels are not what holds the frame up.
        var run = new Run((_, _) => 5.0);
        run.For(10);
        var sharp = run.ShareAt(1f, 240);
        Assert.True(sharp >= 0.85, $"Only {sharp:P0} of the frames were drawn at the full resolution.");
    }

    [Fact]
    public void NoisyFramesNearAStepChangeItRarely()
    {
        var random = new Random(7);
        var run = new Run((scale, _) => (1.0 + (3.0 * scale * scale)) * (0.75 + (0.5 * random.NextDouble())));
        run.For(5);
        int changes = run.Changes;
        run.For(120);
        Assert.True(run.Changes - changes <= 4, $"{run.Changes - changes} changes in two minutes.");
    }

    [Fact]
    public void AStepUpThatDoesNotHoldWaitsLongerBeforeTheNextTry()
    {
        // The sharper step looks affordable from the softer one's frames, but costs far more than it seems.
        var run = new Run((scale, _) => scale > 0.9f ? 6.0 : 2.0);
        run.For(2);
        Assert.Equal(0.85f, run.Controller.Scale);
        run.For(200);
        Assert.True(run.Controller.UpHold > RenderScaleController.UpHoldSeconds, $"The hold stayed at {run.Controller.UpHold} s.");
        var soft = run.ShareAt(0.85f, 120);
        Assert.True(soft >= 0.9, $"Only {soft:P0} of the frames were at the step that fits.");
    }

    [Fact]
    public void AHitchIsNotASlowStretch()
    {
        var controller = new RenderScaleController(RenderScaleChoice.Steps, Target);
        double now = 0;
        for (int i = 0; i < 200; i++)
        {
            now += i == 100 ? 0.5 : 0.004;
            Assert.False(controller.Update(i == 100 ? 500 : 2.0, now));
        }

        Assert.Equal(1f, controller.Scale);
    }

    /// <summary>Feeds a controller the frames of a made-up machine.</summary>
    private sealed class Run
    {
        private readonly Func<float, double, double> work;
        private float lastScale = 1f;

        public Run(Func<float, double, double> work)
        {
            this.work = work;
            Controller = new RenderScaleController(RenderScaleChoice.Steps, Target);
        }

        public RenderScaleController Controller { get; }

        public double Now { get; private set; }

        public int Changes { get; private set; }

        public void Frame()
        {
            double ms = work(Controller.Scale, Now);
            Now += (ms + 1) / 1000;
            Controller.Update(ms, Now);
            if (Controller.Scale != lastScale)
            {
                Changes++;
                lastScale = Controller.Scale;
            }
        }

        public void For(double seconds)
        {
            double end = Now + seconds;
            while (Now < end)
            {
                Frame();
            }
        }

        public void Until(Func<bool> done, double limitSeconds)
        {
            double end = Now + limitSeconds;
            while (!done() && Now < end)
            {
                Frame();
            }

            Assert.True(done(), $"Not reached within {limitSeconds} s; scale {Controller.Scale}.");
        }

        /// <summary>The share of the time in the next <paramref name="seconds"/> spent at <paramref name="scale"/>.</summary>
        public double ShareAt(float scale, double seconds)
        {
            double end = Now + seconds;
            double at = 0, total = 0;
            while (Now < end)
            {
                double before = Now;
                bool matching = Controller.Scale == scale;
                Frame();
                total += Now - before;
                at += matching ? Now - before : 0;
            }

            return at / total;
        }
    }
}
