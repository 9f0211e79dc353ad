/*
 * Pins down the two ways a destroyed GameObject compares. The == operator and the conversion to
 * bool treat it as null, while Equals and the hash code keep its identity. Destroy takes effect
 * only at the end of a frame, so the checks come after a Step.
 */
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tests.Core;

public class EngineObjectEqualityTests
{
    [Fact]
    public void DestroyedObjectsReadAsNullButStayDistinctInCollections()
    {
        using var host = TestScenes.Host("A", _ =>
        {
            new GameObject("first");
            new GameObject("second");
            new GameObject("kept");
        });
        host.Load("A");
        var first = host.Find("first")!;
        var second = host.Find("second")!;
        var kept = host.Find("kept")!;
        var set = new HashSet<GameObject> { first, second, kept };
        var list = new List<GameObject> { first, second, kept };

        GameObject.Destroy(first);
        GameObject.Destroy(second);
        host.Step();

        // What game code tests: a destroyed reference is null and false.
        Assert.True(first == null);
        Assert.True(first == second);
        Assert.False(second);

        // What collections rely on: equal objects have equal hashes, so two destroyed objects differ.
        Assert.False(first.Equals(second));
        Assert.False(first.Equals(null));
        Assert.True(first.Equals(first));
        Assert.Equal(3, set.Count);
        Assert.True(set.Remove(second));
        Assert.Contains(first, set);
        Assert.DoesNotContain(second, set);

        // List.Remove takes out the first element that Equals its argument. If Equals followed ==,
        // it would match the destroyed object at index 0 and remove the wrong one.
        Assert.True(list.Remove(second));
        Assert.Same(first, list[0]);
        Assert.Same(kept, list[1]);
    }
}
