/*
 * Checks what one engine frame does with time: how many fixed steps it runs, when it commits
 * stored settings and what suspension holds back. Small behaviours in the scene count their own
 * callbacks, and the tests compare those counts after moving the host on.
 */
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void FixedStepsFollowScaledTimeAndAreCappedPerFrame()
    {
        FixedCounter? counter = null;
        using var host = TestScenes.Host(("A", _ => counter = new GameObject("c").AddComponent<FixedCounter>()));
        host.Load("A");
        host.Step();
        int before = counter!.Steps;

        host.Advance(1);
        // Fixed steps come at about 60 a second. One step either way is allowed, since a step may
        // fall just inside or outside the measured second.
        Assert.InRange(counter.Steps - before, 59, 61);

        host.Engine.Time.TimeScale = 0;
        before = counter.Steps;
        host.Advance(1);
        Assert.Equal(before, counter.Steps);

        // A two-second hitch is clamped to a third of a second and never runs more than the cap.
        host.Engine.Time.TimeScale = 1;
        before = counter.Steps;
        host.Engine.Time.MaxFixedStepsPerFrame = 4;
        host.Engine.RunFrame(2.0);
        // Even a third of a second holds about 20 fixed steps, so it is the cap of 4 that decides
        // here.
        Assert.Equal(4, counter.Steps - before);
        Assert.Equal(1f / 3f, host.Engine.Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void StoreCommitsAtTheEndOfEveryFrameWithWrites()
    {
        using var host = TestScenes.Host(("A", _ => new GameObject("w").AddComponent<Writer>()));
        host.Load("A");
        host.Step(3);
        var store = Assert.IsType<RampRivals.Engine.Storage.MemorySettingsStore>(host.Store);
        // Writer stores 0 when it is enabled and adds 1 in each update, so three frames leave 3.
        Assert.Equal(3, store.GetInt("frames"));
        Assert.True(store.CommittedFrameCount >= 3);
        Assert.False(store.HasPendingWrites);
    }

    [Fact]
    public void SuspendedEngineDoesNotAdvance()
    {
        FixedCounter? counter = null;
        using var host = TestScenes.Host(("A", _ => counter = new GameObject("c").AddComponent<FixedCounter>()));
        host.Load("A");
        bool suspended = true;
        // The delegate reads the local variable each time it is called, so setting suspended to
        // false later is enough to resume.
        host.Engine.IsSuspended = () => suspended;
        double time = host.Engine.Time.Time;
        host.Advance(1);
        Assert.Equal(time, host.Engine.Time.Time);
        Assert.Equal(0, counter!.Updates);

        suspended = false;
        host.Step(2);
        Assert.Equal(2, counter.Updates);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public int Updates { get; private set; }

        protected override void OnFixedUpdate() => Steps++;

        protected override void OnUpdate() => Updates++;
    }

    private sealed class Writer : Behaviour
    {
        protected override void OnEnable() => Engine.Store.SetInt("frames", 0);

        protected override void OnUpdate() => Engine.Store.SetInt("frames", Engine.Store.GetInt("frames") + 1);
    }
}
