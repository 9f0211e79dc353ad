using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Physics;

/// <summary>
/// Records which collider pairs touch during a step (from Jitter's narrow phase, which has no
/// triggers of its own: trigger pairs are recorded and then refused, so they never push) and turns
/// changes into events after the step. Events are buffered first and sent afterwards, so handlers
/// may add, remove or move anything.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>
    /// Steps a solid contact may go unseen and still count as the same contact (about 0.17 s at 60 Hz):
    /// a ball rolling across mesh triangles loses its contacts for a few steps at the seams, and
    /// that is no new hit.
    /// </summary>
    private const int CollisionGraceSteps = 10;

    /// <summary>
    /// Pairs made up front for each kind: a car scraping a track touches a few dozen triangles at
    /// once, so a race never has to make more in play.
    /// </summary>
    private const int PairsAtOnce = 256;

    // By kind (exits, trigger enters, collision enters), then by the pair's colliders, older first.
    // A comparison made once: sorting through a comparer object makes a delegate for every sort.
    private static readonly Comparison<PendingEvent> EventOrder = static (x, y) =>
    {
        int byKind = ((int)x.Kind).CompareTo((int)y.Kind);
        if (byKind != 0)
        {
            return byKind;
        }

        int byFirst = x.A.InstanceId.CompareTo(y.A.InstanceId);
        return byFirst != 0 ? byFirst : x.B.InstanceId.CompareTo(y.B.InstanceId);
    };

    private readonly PhysicsWorld owner;
    private readonly INarrowPhaseFilter? edgeFilter;
    private readonly Dictionary<ulong, Pair> triggerPairs = new(PairsAtOnce);
    private readonly Dictionary<ulong, Pair> collisionPairs = new(PairsAtOnce);
    private readonly List<Pair> triggerList = new(PairsAtOnce);
    private readonly List<Pair> collisionList = new(PairsAtOnce);
    private readonly Stack<Pair> pool = new(PairsAtOnce * 2);
    private readonly List<PendingEvent> events = new(32);
    private readonly HashSet<(ulong, ulong)> ignoredBodies = new();
    private readonly Collision sideA = new();
    private readonly Collision sideB = new();
    private long step;

    public ContactTracker(PhysicsWorld owner, INarrowPhaseFilter? edgeFilter)
    {
        this.owner = owner;
        this.edgeFilter = edgeFilter;
        for (int i = 0; i < PairsAtOnce * 2; i++)
        {
            pool.Push(new Pair());
        }
    }

    private enum EventKind
    {
        TriggerExit,
        TriggerEnter,
        CollisionEnter,
    }

    /// <summary>Bytes this tracker allocated on the game thread (new pairs beyond the pool, growing maps), so far.</summary>
    public long OwnAllocatedBytes { get; private set; }

    public void BeginStep() => step++;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!owner.TryGetCollider(shapeA, out var a) || !owner.TryGetCollider(shapeB, out var b))
        {
            return edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f && !Touch(triggerPairs, Key(a, b)))
            {
                Add(triggerPairs, triggerList, Key(a, b), a.InstanceId < b.InstanceId ? a : b, a.InstanceId < b.InstanceId ? b : a, default, default, default);
            }

            return false;
        }

        if (edgeFilter != null && !edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        // A pair already touching only notes that it still does; where and how fast it met is
        // worked out for the step it starts touching, the one its event reports.
        ulong key = Key(a, b);
        if (Touch(collisionPairs, key))
        {
            return true;
        }

        Vector3 point = (Vector3)pointA + (Vector3)pointB;
        point *= 0.5f;
        var relative = PointVelocity(shapeA, point) - PointVelocity(shapeB, point);
        Vector3 towardsB = normal;
        if (a.InstanceId > b.InstanceId)
        {
            // Pairs are kept older collider first, so the sides do not depend on which way round the narrow phase met them.
            (a, b) = (b, a);
            towardsB = -towardsB;
            relative = -relative;
        }

        Add(collisionPairs, collisionList, key, a, b, point, towardsB, relative);
        return true;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape { RigidBody: { } a } && proxyB is RigidBodyShape { RigidBody: { } b })
        {
            return !ignoredBodies.Contains(KeyPair(a.RigidBodyId, b.RigidBodyId));
        }

        return true;
    }

    public void IgnorePair(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) => ignoredBodies.Add(KeyPair(a.RigidBodyId, b.RigidBodyId));

    public void UnignorePair(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) => ignoredBodies.Remove(KeyPair(a.RigidBodyId, b.RigidBodyId));

    public void RefreshBroadPhaseFilter() => owner.Jitter.BroadPhaseFilter = ignoredBodies.Count > 0 ? this : null;

    /// <summary>Drops pairs of a collider that is going away (no exit event: it no longer exists as a shape).</summary>
    public void Forget(Collider collider)
    {
        ForgetIn(triggerPairs, triggerList, collider);
        ForgetIn(collisionPairs, collisionList, collider);
    }

    /// <summary>
    /// Sends this step's events: trigger exits, then trigger enters, then collision enters; within
    /// each kind in the order the colliders were created (older pair first). The order in which the
    /// narrow phase meets pairs is its own business and need not be the same from one race to the
    /// next, so it must not decide anything (two cars reaching the finish in one step).
    /// </summary>
    public void Deliver(GameEngine engine)
    {
        events.Clear();
        Sweep(triggerPairs, triggerList, EventKind.TriggerExit, 0);
        foreach (var pair in triggerList)
        {
            if (pair.Fresh)
            {
                pair.Fresh = false;
                events.Add(new PendingEvent(EventKind.TriggerEnter, pair.A, pair.B, default, default, default));
            }
        }

        Sweep(collisionPairs, collisionList, null, CollisionGraceSteps);
        foreach (var pair in collisionList)
        {
            if (pair.Fresh)
            {
                pair.Fresh = false;
                events.Add(new PendingEvent(EventKind.CollisionEnter, pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
            }
        }

        if (events.Count > 1)
        {
            events.Sort(EventOrder);
        }
        for (int i = 0; i < events.Count; i++)
        {
            Send(engine, events[i]);
        }

        events.Clear();
    }

    private static ulong Key(Collider a, Collider b)
    {
        ulong x = (uint)a.InstanceId, y = (uint)b.InstanceId;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    private static (ulong, ulong) KeyPair(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    private static Vector3 PointVelocity(RigidBodyShape shape, Vector3 point)
    {
        var body = shape.RigidBody;
        if (body == null || body.MotionType == Jitter2.Dynamics.MotionType.Static)
        {
            return Vector3.Zero;
        }

        Vector3 arm = point - (Vector3)body.Position;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
    }

    private static void SendTo(GameEngine engine, GameObject target, EventKind kind, Collider other, Collision? collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: behaviour.InvokeTriggerEnter(other); break;
                    case EventKind.TriggerExit: behaviour.InvokeTriggerExit(other); break;
                    case EventKind.CollisionEnter: behaviour.InvokeCollisionEnter(collision!); break;
                }
            }
            catch (Exception error) when (!engine.RethrowErrors)
            {
                engine.Log.Error($"{behaviour.GetType().Name} on '{target.Name}' failed in {kind}: {error}");
            }
        }
    }

    /// <summary>Marks a known pair as seen in this step; false when the pair is new.</summary>
    private bool Touch(Dictionary<ulong, Pair> map, ulong key)
    {
        if (map.TryGetValue(key, out var pair))
        {
            pair.LastStep = step;
            return true;
        }

        return false;
    }

    private void Add(Dictionary<ulong, Pair> map, List<Pair> list, ulong key, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relative)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var pair = pool.Count > 0 ? pool.Pop() : new Pair();
        pair.Key = key;
        pair.A = a;
        pair.B = b;
        pair.LastStep = step;
        pair.Fresh = true;
        pair.Point = point;
        pair.Normal = normal;
        pair.RelativeVelocity = relative;
        map.Add(key, pair);
        list.Add(pair);
        OwnAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>Removes pairs not seen for more than <paramref name="graceSteps"/> steps, queueing an event for each when asked.</summary>
    private void Sweep(Dictionary<ulong, Pair> map, List<Pair> list, EventKind? endKind, int graceSteps)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (step - pair.LastStep <= graceSteps)
            {
                list[kept++] = pair;
                continue;
            }

            if (endKind.HasValue && !pair.Fresh)
            {
                events.Add(new PendingEvent(endKind.Value, pair.A, pair.B, default, default, default));
            }

            map.Remove(pair.Key);
            Release(pair);
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private void ForgetIn(Dictionary<ulong, Pair> map, List<Pair> list, Collider collider)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var pair = list[i];
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                list.RemoveAt(i);
                map.Remove(pair.Key);
                Release(pair);
            }
        }
    }

    private void Release(Pair pair)
    {
        pair.A = null!;
        pair.B = null!;
        pool.Push(pair);
    }

    private void Send(GameEngine engine, in PendingEvent e)
    {
        var a = e.A;
        var b = e.B;
        if (a.IsDestroyed || b.IsDestroyed)
        {
            return;
        }

        Collision? forA = null, forB = null;
        if (e.Kind == EventKind.CollisionEnter)
        {
            // The narrow-phase normal points from A to B.
            sideA.Set(a, b, e.Point, -e.Normal, e.RelativeVelocity);
            sideB.Set(b, a, e.Point, e.Normal, -e.RelativeVelocity);
            forA = sideA;
            forB = sideB;
        }

        SendTo(engine, a.GameObject, e.Kind, b, forA);
        SendTo(engine, b.GameObject, e.Kind, a, forB);
        var bodyA = a.AttachedRigidbody;
        if (bodyA is not null && !ReferenceEquals(bodyA.GameObject, a.GameObject))
        {
            SendTo(engine, bodyA.GameObject, e.Kind, b, forA);
        }

        var bodyB = b.AttachedRigidbody;
        if (bodyB is not null && !ReferenceEquals(bodyB.GameObject, b.GameObject))
        {
            SendTo(engine, bodyB.GameObject, e.Kind, a, forB);
        }
    }

    private sealed class Pair
    {
        public ulong Key;
        public Collider A = null!;
        public Collider B = null!;
        public long LastStep;
        public bool Fresh;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
