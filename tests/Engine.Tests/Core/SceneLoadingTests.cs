/*
 * Checks scene loading and object lookup on a headless host, with small scenes built by the tests.
 * A test registers build callbacks, loads a first scene, requests another and steps the host,
 * because the switch happens during a step and not inside the request. Recorder components write
 * their lifecycle calls to a shared journal, which makes the order of teardown and build visible.
 * The last test checks memory instead: an object of a replaced scene must become collectable even
 * though its routine and delayed call never finished.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Tests.Core;

public class SceneLoadingTests
{
    [Fact]
    public void SynchronousLoadSwitchesAtTheEndOfTheFrameAndDestroysTheOldScene()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(
            ("Splash", _ => new GameObject("old").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "old"; })),
            ("MainMenu", _ => new GameObject("new").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "new"; })));
        host.Load(0);
        host.Step();
        // Drops the entries from loading and starting the old scene, so the journal below holds
        // just the frame that switches.
        journal.Clear();

        var switcher = host.Find("old")!.GetComponent<Recorder>()!;
        Assert.True(host.Engine.Scenes.LoadScene(1));
        // LoadScene has accepted the request, but the old scene stays active until the step runs.
        Assert.Equal("Splash", host.ActiveScene);
        host.Step();

        Assert.Equal("MainMenu", host.ActiveScene);
        // The old scene still gets its update for this frame, and is fully torn down before the
        // new one is built. There is no "new.start", so starting waits for a later frame.
        Assert.Equal(new[] { "old.update", "old.disable", "old.destroy", "new.create", "new.enable" }, journal);
        // The variable was never reassigned, so this passes because == treats a destroyed
        // component as null. Assert.Null would look at the reference itself.
        Assert.True(switcher == null);
    }

    [Fact]
    public void AsyncLoadReportsRisingProgressAndActivatesByItself()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            AsyncLoadSeconds = 0.5,
            Setup = e =>
            {
                e.Scenes.Register("A", _ => new GameObject("a"));
                e.Scenes.Register("B", _ => new GameObject("b"));
            },
        });
        host.Load("A");
        var operation = host.Engine.Scenes.LoadSceneAsync("B");
        var seen = new List<float>();
        // The cap of 200 steps ends the loop if the load hangs; the IsDone assertion then fails
        // instead of the test running forever.
        while (!operation.IsDone && seen.Count < 200)
        {
            seen.Add(operation.Progress);
            host.Step();
        }

        Assert.True(operation.IsDone);
        Assert.Equal("B", host.ActiveScene);
        Assert.Equal(1f, operation.Progress);
        // Samples are taken while the operation is unfinished, so progress tops out at 0.9 there
        // and reads 1 once the scene is active.
        Assert.Equal(0.9f, seen.Max(), 3);
        Assert.True(seen.Count > 10, "half a second at 60 fps shows many progress values");
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1]);
        }
    }

    [Fact]
    public void UnknownScenesLogAClearErrorAndChangeNothing()
    {
        using var host = TestScenes.Host(("A", _ => new GameObject("a")));
        host.Load("A");

        Assert.False(host.Engine.Scenes.LoadScene("Nowhere"));
        Assert.False(host.Engine.Scenes.LoadScene(7));
        var operation = host.Engine.Scenes.LoadSceneAsync("Nowhere");
        // The failed operation is checked after a few frames, which also gives a wrongly queued
        // switch time to show up.
        host.Step(3);

        Assert.True(operation.IsDone && operation.Failed);
        Assert.Equal("A", host.ActiveScene);
        Assert.True(host.Log.Contains("Scene 'Nowhere' is not in the build list", LogLevel.Error));
        // A scene requested by index is named with a "#" in the log, so index 7 appears as '#7'.
        Assert.True(host.Log.Contains("Scene '#7' is not in the build list", LogLevel.Error));
    }

    [Fact]
    public void KeepAliveObjectsSurviveLoadsAndAreFoundFromTheNewScene()
    {
        var journal = new List<string>();
        void BuildA(Scene scene)
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "keeper"; });
            GameObject.DontDestroyOnLoad(keeper);
            new GameObject("local");
        }

        using var host = TestScenes.Host(("A", BuildA), ("B", _ => new GameObject("b")));
        host.Load("A");
        // Both references are taken before the switch, to compare the same objects with what the
        // host finds afterwards.
        var keeper = host.Find("keeper")!;
        var local = host.Find("local")!;
        host.Load("B");

        Assert.Same(keeper, host.Find("keeper"));
        Assert.True(local == null);
        Assert.Null(host.Find("local"));
        // The number of updates depends on how many frames the loads run, so they are filtered
        // out. What remains proves that the keeper was created, enabled and started once and never
        // disabled or destroyed.
        Assert.Equal(new[] { "keeper.create", "keeper.enable", "keeper.start" }, journal.Where(j => j != "keeper.update"));
        Assert.Contains("keeper.update", journal);
    }

    [Fact]
    public void FindByPathTagAndType()
    {
        using var host = TestScenes.Host("A", _ =>
        {
            var canvas = new GameObject("Canvas");
            var panel = canvas.CreateChild("Panel");
            panel.CreateChild("Title").Tag = "complete";
            var off = canvas.CreateChild("Off");
            off.AddComponent<Recorder>();
            off.SetActive(false);
        });
        host.Load("A");
        // The static finders take no host argument, so the current engine has to be set before
        // they are called.
        GameEngine.Current = host.Engine;

        Assert.Equal("Title", GameObject.Find("Canvas/Panel/Title")!.Name);
        Assert.Equal("Title", GameObject.FindWithTag("complete")!.Name);
        // An inactive object is hidden from path lookup, and its components from type lookup
        // unless includeInactive is passed.
        Assert.Null(GameObject.Find("Canvas/Off"));
        Assert.Null(GameObject.FindFirstObjectByType<Recorder>());
        Assert.NotNull(GameObject.FindFirstObjectByType<Recorder>(includeInactive: true));
    }
    [Fact]
    public void A_scene_that_went_can_be_collected_once_the_next_one_is_active()
    {
        // Its behaviour is busy when the scene goes: a routine that never ends and a call not yet due.
        using var host = TestScenes.Host(
            ("Race", _ => new GameObject("busy").AddComponent<Busy>()),
            ("Menu", _ => new GameObject("menu")));
        host.Load("Race");
        // Runs frames so that OnStart has started the routine and queued the call before the scene
        // is replaced.
        host.Step(2);
        var old = Track(host, "busy");
        Assert.True(host.Engine.Scenes.LoadScene("Menu"));
        host.Step();
        Assert.Equal("Menu", host.ActiveScene);

        // The second collection reclaims objects that the first one kept alive just to run their
        // finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.TryGetTarget(out _), "Something still holds an object of the scene that went.");
    }

    /// <summary>Apart, so no slot of the test's own frame holds the object.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> Track(HeadlessHost host, string name) => new(host.Find(name)!);

    private sealed class Busy : Behaviour
    {
        private readonly byte[] weight = new byte[1 << 16];

        protected override void OnStart()
        {
            StartRoutine(Forever());
            // The lambda uses a field and so captures this component, and through it the game
            // object. If the queued call outlived the scene, the weak reference would still find
            // its target.
            CallLater(() => weight[0]++, 60f);
        }

        private System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                // Touching the field ties the iterator to the component, so a routine left in the
                // scheduler would also keep the object alive.
                weight[1]++;
                yield return null;
            }
        }
    }
}
