/*
 * Checks that showing a panel restarts the tweens listed in its TweenHandler, even when they were
 * cut off halfway. One scene builds a hidden panel with three tweens, two listed and one not. The
 * test then shows it, hides and shows it again mid-animation, and compares positions and scales
 * with the values linear easing gives at those times.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Tweens;

namespace RampRivals.Game.Tests.Ui;

public sealed class TweenHandlerTests
{
    [Fact]
    public void A_panel_shown_again_mid_animation_replays_every_tween_from_its_beginning()
    {
        // Filled in by the scene callback, which runs during Load, so these are usable only after
        // that call.
        TweenAnimation slide = null!;
        TweenAnimation grow = null!;
        TweenAnimation unlisted = null!;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("Panel", _ =>
            {
                var panel = new GameObject("Panel");
                // The panel is hidden before it gets its children, so the first SetActive(true) in
                // the test is what starts the tweens.
                panel.SetActive(false);
                slide = panel.CreateChild("Title").AddComponent<TweenAnimation>(t =>
                {
                    t.Property = TweenKind.Move;
                    t.EndValue = new Vector3(100, 0, 0);
                    t.Duration = 1f;
                    t.Ease = Ease.Linear;
                    // With AutoPlay off, only the handler can start this tween, so any movement is
                    // its doing.
                    t.AutoPlay = false;
                });
                grow = panel.CreateChild("Badge").AddComponent<TweenAnimation>(t =>
                {
                    t.Property = TweenKind.Scale;
                    t.EndValue = new Vector3(2, 2, 2);
                    t.Duration = 2f;
                    // The delay separates the two tweens in time: this one ends at 0.5 + 2 = 2.5
                    // s, the slide at 1 s.
                    t.Delay = 0.5f;
                    t.Ease = Ease.Linear;
                    t.AutoPlay = false;
                });
                // The control case: it sits under the same panel but is left out of the handler's
                // list, so it must stay still.
                unlisted = panel.CreateChild("Other").AddComponent<TweenAnimation>(t =>
                {
                    t.Property = TweenKind.Move;
                    t.EndValue = new Vector3(0, 50, 0);
                    t.AutoPlay = false;
                });
                // The empty slot sits between the two real entries, so the handler has to pass
                // over it and still reach the last one.
                panel.AddComponent<TweenHandler>(h => h.tweenComponents = [slide, null, grow]);
            }),
        });
        host.Load("Panel");
        host.Step();
        var panel = host.FindAny("Panel")!;

        panel.SetActive(true);
        // After 1 s the slide is at or near 100. The scale has run 0.5 s of its 2 s, a quarter of
        // the way from 1 to 2, so about 1.25.
        host.Advance(1.0);
        Assert.InRange(slide.Transform.LocalPosition.X, 90f, 100f);
        Assert.InRange(grow.Transform.LocalScale.X, 1.1f, 1.4f);

        // No frame runs between hiding, showing and the checks, so the start values must be back
        // as soon as the panel is active.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(0f, slide.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, grow.Transform.LocalScale.X, 3);

        // Half a second into the replay the slide is near 50, while the scale is just at the end
        // of its delay. A scale above 1 would mean the delay was not replayed.
        host.Advance(0.5);
        Assert.InRange(slide.Transform.LocalPosition.X, 40f, 60f);
        Assert.Equal(1f, grow.Transform.LocalScale.X, 2);
        // Brings the replay to 3 s, past the 2.5 s the longer tween needs, so both rest on their
        // end values.
        host.Advance(2.5);
        Assert.Equal(100f, slide.Transform.LocalPosition.X, 2);
        Assert.Equal(2f, grow.Transform.LocalScale.X, 2);
        Assert.False(unlisted.IsPlaying);
        Assert.Equal(Vector3.Zero, unlisted.Transform.LocalPosition);
    }
}
