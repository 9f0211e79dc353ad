/*
 * Runs tweens inside a headless engine and checks what they leave behind: end values, callback
 * order, replays and clean-up. NewHost loads a scene holding one object, "Box", and WithEngine
 * makes that host's engine current while tweens are created or objects destroyed. Time moves only
 * when a test calls host.Advance, so positions part-way through a tween can be predicted.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Tweens;

namespace RampRivals.Engine.Tests.Tweens;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void MoveRunsOnTheEngineAndCallsBackOnceWhenDone()
    {
        using var host = NewHost(out var box);
        int done = 0;
        WithEngine(host, () => box().Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++));
        host.Advance(0.5);
        // Half of a 1 s linear move to 10 is 5; the range allows about 0.05 s of timing slack
        // either way.
        Assert.InRange(box().Transform.Position.X, 4.5f, 5.5f);
        host.Advance(1.0);
        Assert.Equal(10f, box().Transform.Position.X, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SequenceRunsStepsInOrderAndRewindRestoresTheStart()
    {
        using var host = NewHost(out var box);
        var order = new List<string>();
        TweenSequence? sequence = null;
        WithEngine(host, () =>
        {
            var t = box().Transform;
            sequence = Engine.Tweens.Tweens.Sequence();
            sequence.Append(t.MoveTo(new Vector3(0, 5, 0), 0.5f).OnComplete(() => order.Add("up")))
                .AppendCallback(() => order.Add("middle"))
                .Append(t.ScaleTo(new Vector3(2, 2, 2), 0.5f).OnComplete(() => order.Add("grow")));
            // The sequence has already finished when it is rewound below, so it must not be killed
            // at its end.
            sequence.SetAutoKill(false);
        });
        // The two 0.5 s steps need 1.0 s in total, and the callback between them has no duration.
        host.Advance(1.2);
        Assert.Equal(["up", "middle", "grow"], order);
        Assert.Equal(new Vector3(2, 2, 2), box().Transform.LocalScale);

        sequence!.Rewind();
        Assert.Equal(Vector3.Zero, box().Transform.Position);
        Assert.Equal(Vector3.One, box().Transform.LocalScale);
    }

    [Fact]
    public void DesignerAnimationsReplayAsASetById()
    {
        using var host = NewHost(out var box);
        var animation = box().AddComponent<TweenAnimation>(a =>
        {
            a.Property = TweenKind.Move;
            a.EndValue = new Vector3(0, 3, 0);
            a.Duration = 0.5f;
            a.Id = "intro";
            a.Ease = Ease.Linear;
        });
        host.Advance(1);
        Assert.Equal(3f, box().Transform.Position.Y, 3);
        Assert.Equal(1, TweenAnimation.RestartAll(box(), "intro"));
        Assert.Equal(0, TweenAnimation.RestartAll(box(), "other"));
        // The restart puts the box back at once, before any time has passed.
        Assert.Equal(0f, box().Transform.Position.Y, 3);
        host.Advance(0.25);
        Assert.InRange(box().Transform.Position.Y, 1.2f, 1.8f);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsQuietly()
    {
        using var host = NewHost(out var box);
        Tween? tween = null;
        WithEngine(host, () => tween = box().Transform.MoveTo(Vector3.One, 1f));
        WithEngine(host, () => GameObject.Destroy(box()));
        // This stops halfway through the 1 s tween, so the kill cannot be mistaken for a normal
        // finish.
        host.Advance(0.5);
        Assert.True(tween!.IsKilled);
    }

    /// <summary>
    /// The out parameter is a lookup by name, run afresh at each call, so it finds the box only
    /// while the box is in the scene.
    /// </summary>
    private static HeadlessHost NewHost(out Func<GameObject> box)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("T", scene => _ = new GameObject("Box", scene)),
        });
        host.Load("T");
        box = () => host.FindAny("Box")!;
        return host;
    }

    /// <summary>
    /// The previous engine is restored even when the action throws, so a failing test does not
    /// leave its own engine current.
    /// </summary>
    private static void WithEngine(HeadlessHost host, Action action)
    {
        var previous = GameEngine.Current;
        try
        {
            GameEngine.Current = host.Engine;
            action();
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }
}
