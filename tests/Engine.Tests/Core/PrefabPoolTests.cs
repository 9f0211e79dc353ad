/*
 * Checks that a PrefabPool reuses instances that are switched off and builds a new one only when
 * none is free. The prefab's factory counts its calls in built, so each check can tell reuse from
 * construction.
 */
using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tests.Core;

public sealed class PrefabPoolTests
{
    [Fact]
    public void An_instance_that_is_off_is_shown_again_where_asked_and_a_removed_one_is_never_handed_out()
    {
        int built = 0;
        var prefab = new Prefab("Spark", () =>
        {
            built++;
            return new GameObject("Spark");
        });
        using var host = TestScenes.Host("Main", _ => { });
        host.Load("Main");
        var pool = new PrefabPool(prefab);
        // Both instances are built up front, so the two spawns that follow must leave the count at
        // 2.
        pool.Prepare(2);
        Assert.Equal(2, built);

        var first = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        var second = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(2, built);

        // All on: a new one is made; one switched off is the next one used, at the new place.
        var third = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, built);
        first.SetActive(false);
        Assert.Same(first, pool.Spawn(new Vector3(4, 5, 6), Quaternion.Identity));
        Assert.Equal(new Vector3(4, 5, 6), first.Transform.Position);

        // Switched off first, so that the pool would pick it for reuse if it did not notice the
        // destruction.
        second.SetActive(false);
        GameObject.Destroy(second);
        host.Step();
        var fourth = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, fourth);
        Assert.Equal(4, built);
        // The pool now holds first, third and fourth; the destroyed one no longer counts.
        Assert.Equal(3, pool.Count);
        Assert.False(third.IsDestroyed);
    }
}
