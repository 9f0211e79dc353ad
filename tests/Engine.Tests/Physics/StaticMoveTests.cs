/*
 * Checks that colliders without a Rigidbody are found at their new place after their own or their
 * parent's transform is moved. Each move is followed by one physics step and then a ray along +z,
 * whose distance shows where the collider now is.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using static RampRivals.Engine.Tests.Physics.PhysicsHarness;

namespace RampRivals.Engine.Tests.Physics;

public sealed class StaticMoveTests
{
    [Fact]
    public void A_static_collider_moved_by_code_or_with_its_parent_is_hit_where_it_now_stands()
    {
        GameObject wall = null!, carrier = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            wall = Box(scene, "Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
            carrier = new GameObject("Carrier", scene);
            // Keeps the plank at x = 20, out of the ray's way for now.
            carrier.Transform.Position = new Vector3(20, 0, 0);
            var plank = carrier.CreateChild("Plank", new Vector3(0, 1, 10));
            plank.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 1));
        });
        harness.RunSteps(5);

        // Several steps with nothing static moving, then each one moves on its own.
        Assert.True(harness.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);
        wall.Transform.Position = new Vector3(0, 1, 20);
        harness.RunSteps(1);
        Assert.True(harness.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out hit));
        Assert.Equal(19.5f, hit.Distance, 2);

        harness.RunSteps(5);
        // Puts the plank at z = 5 + 10 = 15 with its near face at 14.5, in front of the wall's at
        // 19.5.
        carrier.Transform.Position = new Vector3(0, 0, 5);
        harness.RunSteps(1);
        Assert.True(harness.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out hit));
        Assert.Equal(14.5f, hit.Distance, 2);
    }
}
