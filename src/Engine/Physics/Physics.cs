/*
 * Forwards ray and sphere casts to the physics world of the given scene, and answers with a miss
 * when the scene has none. It keeps no state of its own.
 */
using System.Numerics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Physics;

/// <summary>Scene-level physics queries. A scene without any physics object hits nothing.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        // Looks the world up without creating it, unlike PhysicsWorld.For, so a query leaves a
        // scene without physics as it was.
        var world = scene.FindSystem<PhysicsWorld>();
        if (world == null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, ignore);
    }

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Scene scene, Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        var world = scene.FindSystem<PhysicsWorld>();
        // A miss still has to fill the out parameter, so callers get a default hit whose Collider
        // is null.
        if (world == null)
        {
            hit = default;
            return false;
        }

        return world.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, hitTriggers, ignore);
    }
}
