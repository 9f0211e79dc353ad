/*
 * Checks the order of behaviour callbacks, when a destroy takes effect and how transforms and
 * angles convert. The callback tests build a scene whose Recorder components write labelled
 * entries to one shared journal, then compare it after Load and after each Step. Load brings
 * create and enable, while start and update wait for the first Step. The transform tests need no
 * host, since they make their objects with a null second argument and read the results straight
 * away.
 */
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadRunsCreateAndEnableParentFirstThenStartBeforeFirstUpdate()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host("A", _ =>
        {
            var parent = new GameObject("parent");
            // The journal and label are set in this callback because the create entry already uses
            // both, so it has to run before create does.
            parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p"; });
            var child = parent.CreateChild("child");
            child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
            var hidden = parent.CreateChild("hidden");
            // Switched off before its component is added, so no "h" entry may appear, neither on
            // load nor in the first frame.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "h"; });
        });

        host.Load("A");
        Assert.Equal(new[] { "p.create", "p.enable", "c.create", "c.enable" }, journal);

        host.Step();
        Assert.Equal(new[] { "p.create", "p.enable", "c.create", "c.enable", "p.start", "c.start", "p.update", "c.update" }, journal);
    }

    [Fact]
    public void ActivationPropagatesAndStartRunsOnlyOnce()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        using var host = TestScenes.Host("A", _ =>
        {
            parent = new GameObject("parent");
            var child = parent.CreateChild("child");
            child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
            // The parent goes off after the child has its component, yet the journal stays empty
            // on load: create waits until the scene is built and then skips inactive objects.
            parent.SetActive(false);
        });

        host.Load("A");
        Assert.Empty(journal);
        Assert.False(host.FindAny("child")!.ActiveInHierarchy);

        parent!.SetActive(true);
        host.Step();
        // Going off and on between frames gives one disable and one enable. Create and start are
        // not repeated.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "c.create", "c.enable", "c.start", "c.update", "c.disable", "c.enable", "c.update" }, journal);
    }

    [Fact]
    public void DisablingOneBehaviourStopsOnlyItsUpdates()
    {
        var journal = new List<string>();
        Recorder? first = null;
        using var host = TestScenes.Host("A", _ =>
        {
            var go = new GameObject("o");
            first = go.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
            go.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
        });
        host.Load("A");
        host.Step();
        journal.Clear();

        first!.Enabled = false;
        host.Step();

        // There is no "a.update", and "b" carries on as before. Disabling a behaviour leaves its
        // object active, which the next check confirms.
        Assert.Equal(new[] { "a.disable", "b.update" }, journal);
        Assert.True(first.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndThenReadsAsEmpty()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host("A", _ =>
        {
            var go = new GameObject("victim");
            go.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "v"; });
            go.CreateChild("kid").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "k"; });
        });
        host.Load("A");
        host.Step();
        var victim = host.Find("victim")!;
        // Fetched while the object is alive, to show later that a component held by reference also
        // reads as null once its owner is gone.
        var recorder = victim.GetComponent<Recorder>();
        journal.Clear();

        GameObject.Destroy(victim);
        Assert.True(victim != null, "still alive until the frame ends");

        host.Step();
        Assert.True(victim == null);
        Assert.True(recorder == null);
        Assert.False(victim);
        Assert.Null(host.Find("victim"));
        Assert.Contains("v.destroy", journal);
        Assert.Contains("k.destroy", journal);
        // A live behaviour is disabled before it is destroyed, so cleanup in the disable handler
        // can still count on running first. The child's entry shows that destruction reaches the
        // whole branch.
        Assert.True(journal.IndexOf("v.disable") < journal.IndexOf("v.destroy"));
    }

    [Fact]
    public void HandlersMayCreateAndDestroyObjectsDuringAPass()
    {
        using var host = TestScenes.Host("A", _ =>
        {
            for (int i = 0; i < 5; i++)
            {
                new GameObject("spawner" + i).AddComponent<Spawner>();
            }
        });
        host.Load("A");
        host.Step(3);

        var roots = host.Engine.Scenes.ActiveScene!.RootObjects;
        var spawned = roots.Where(o => o.Name.StartsWith("spawned", StringComparison.Ordinal)).ToList();

        // The last spawner was destroyed by the first during frame one, yet still ran that frame.
        Assert.Equal(5, spawned.Count);
        Assert.Null(host.Find("spawner4"));
        // Three frames ran, but each Counter was made during the first frame's update pass. It
        // joins from the second frame on, which gives 2 updates and not 3.
        Assert.All(spawned, o => Assert.Equal(2, o.GetComponent<Counter>()!.Updates));
    }

    [Fact]
    public void TransformsKeepOrResetTheWorldPoseWhenReparented()
    {
        var parent = new GameObject("p", null);
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var child = new GameObject("c", null);
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 5);

        // The parent is turned 90 degrees to the right, so its local -X points along world +Z. The
        // child keeps its world place, 5 along +Z from the parent, which is (-5, 0, 0) in local
        // terms.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new System.Numerics.Vector3(10, 0, 5), child.Transform.Position);
        AssertNear(new System.Numerics.Vector3(-5, 0, 0), child.Transform.LocalPosition);

        var other = new GameObject("o", null);
        other.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // Here the local pose is kept instead. Local (0, 0, 1) is turned to world (1, 0, 0) and
        // added to the parent's (10, 0, 0), so the object moves to (11, 0, 0).
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new System.Numerics.Vector3(11, 0, 0), other.Transform.Position);
        AssertNear(new System.Numerics.Vector3(1, 0, 0), other.Transform.Forward);
        Assert.Same(other.Transform, parent.Transform.GetChild(1));
        Assert.Same(child.Transform, parent.Transform.Find("c"));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var euler = Angles.ToEuler(Angles.FromEuler(x, y, z));
        var back = Angles.FromEuler(euler);
        var original = Angles.FromEuler(x, y, z);
        // Compares rotations and not angles, since different Euler triples can mean the same turn.
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(back, original)) > 0.9999f, $"{x},{y},{z} came back as {euler}");
    }

    [Fact]
    public void PositivePitchLowersTheNoseAndPositiveYawTurnsRight()
    {
        var go = new GameObject("car", null);
        go.Transform.EulerAngles = new System.Numerics.Vector3(90, 0, 0);
        AssertNear(new System.Numerics.Vector3(0, -1, 0), go.Transform.Forward);
        go.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        AssertNear(new System.Numerics.Vector3(1, 0, 0), go.Transform.Forward);
    }

    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits each spawner to one object. Without it every frame would add more, and the count
        /// of 5 would not hold.
        /// </summary>
        private bool done;

        protected override void OnUpdate()
        {
            if (done)
            {
                return;
            }

            done = true;
            // Gives names such as "spawnedspawner0". The test's prefix search for "spawned"
            // matches these but not the spawners themselves.
            new GameObject("spawned" + GameObject.Name).AddComponent<Counter>();
            if (GameObject.Name == "spawner0")
            {
                // The destroyed object comes later in the same update pass, which is the case
                // under test: it must still get its turn.
                GameObject.Destroy(GameObject.Find("spawner4"));
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;
    }
}
