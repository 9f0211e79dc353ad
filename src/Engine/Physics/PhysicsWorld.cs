/*
 * Keeps a Jitter world in line with the registered rigid bodies, colliders and joints of a scene,
 * and answers casts against it. Registrations and change marks only fill lists and sets and raise
 * structureDirty; Flush later applies them in a fixed order, before a step, before a cast or when
 * a joint is unregistered. Poses travel both ways through transform version numbers, which tell a
 * move made by code from one the world wrote itself. Shapes lead back to their colliders through
 * body tags or shapeOwners, which both the contact tracker and the casts rely on.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RampRivals.Engine.Core;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Physics;

/// <summary>
/// The physics world of one scene, on Jitter2, stepped single-threaded in its deterministic solve
/// mode at the fixed step. Components register as they are enabled; the world builds Jitter
/// bodies lazily, between steps (Jitter forbids changes during a step), at the next step or query.
/// Each step: build pending bodies and joints, push poses that code changed, turn queued forces
/// into velocity (and apply drag), step, write poses back to transforms, then deliver trigger and
/// collision events.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    /// <summary>
    /// With all 32 bits set, the layer test in AcceptForQuery passes for layers 0 to 31.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Thread-static, so worlds stepped on different threads add to separate totals without
    /// locking.
    /// </summary>
    [ThreadStatic]
    private static long stepTicks;

    [ThreadStatic]
    private static long libraryBytes;

    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<FixedJoint> joints = new();
    /// <summary>
    /// Removed components wait here until Flush, because their Jitter objects must not be taken out
    /// in the middle of a step.
    /// </summary>
    private readonly List<Rigidbody> removedBodies = new(16);
    private readonly List<Collider> removedColliders = new(16);
    private readonly List<FixedJoint> removedJoints = new();
    /// <summary>
    /// Being a set, it lets several property changes between two flushes cost a single rebuild.
    /// </summary>
    private readonly HashSet<Collider> changedColliders = new();
    private readonly HashSet<Rigidbody> massChanged = new();
    private readonly HashSet<Rigidbody> shapesChanged = new();
    /// <summary>
    /// Keyed by reference, so two shapes are told apart by identity alone. AttachShapes adds the
    /// entries and DetachShapes removes them.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly ContactTracker contacts;
    /// <summary>
    /// Both delegates are made once in the constructor, so a cast does not allocate a new one.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    /// <summary>
    /// Raised by each registration or change mark; while it is down, Flush returns at once, which
    /// keeps frequent casts cheap.
    /// </summary>
    private bool structureDirty;
    /// <summary>
    /// Holds the Transform.StaticMoves value at the last pass over static bodies; -1 lets a first
    /// count of zero still trigger that pass.
    /// </summary>
    private int placedStaticMoves = -1;
    /// <summary>
    /// True only while world.Step runs. Flush and ApplyMotionType check it and put their work off,
    /// since Jitter must not be changed then.
    /// </summary>
    private bool stepping;

    private bool disposed;
    private int registrationCounter;

    // Filter state of the query in progress (queries are single-threaded and never nest).
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnore;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Sleeping is allowed so static bodies rest (else Jitter refreshes every static shape's
            // bounds each step), but dynamic bodies never sleep: see Rigidbody.ConfigureBody.
            AllowDeactivation = true,
            SubstepCount = 2,
        };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        // Must be read before the tracker takes the filter's place two lines below, or the
        // library's own filter would be lost.
        LibraryFilter = world.NarrowPhaseFilter;
        contacts = new ContactTracker(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = contacts;
        rayFilter = AcceptForQuery;
        sweepFilter = AcceptForQuery;
    }

    public Scene Scene { get; }

    public int Order => UpdateOrder.PhysicsWorld;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stopwatch ticks spent in fixed steps of every world on this thread so far (frame-cost figures).</summary>
    public static long StepTicks => stepTicks;

    /// <summary>
    /// Bytes the physics library allocated on this thread inside its own calls (steps, ray and
    /// sphere casts, moves of static bodies), in every world so far; what our contact filter
    /// allocates during a step is not counted. The library grows its contact and tree storage
    /// when bodies meet shapes they have not touched before; allocation checks of the game set
    /// this apart from the game's own.
    /// </summary>
    public static long LibraryAllocatedBytes => libraryBytes;

    /// <summary>Adds what a call into the physics library allocated to <see cref="LibraryAllocatedBytes"/>.</summary>
    internal static void CountLibraryBytes(long bytes) => libraryBytes += bytes;

    /// <summary>
    /// Counts registered components, including those Flush has not yet given a Jitter body.
    /// </summary>
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    internal World Jitter => world;

    /// <summary>The narrow-phase filter the physics library comes with (triangle edges); the tracker wraps it.</summary>
    internal INarrowPhaseFilter? LibraryFilter { get; }

    /// <summary>The world of a scene, created on first use.</summary>
    public static PhysicsWorld For(Scene scene) => scene.GetSystem(static s => new PhysicsWorld(s));

    /// <summary>
    /// Does nothing for a zero or negative time step, so StepCount rises only for steps that were
    /// really simulated.
    /// </summary>
    public void FixedStep(float deltaTime)
    {
        if (disposed || deltaTime <= 0f)
        {
            return;
        }

        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        // Flush comes first so that bodies registered since the last step exist and are placed
        // before poses are pushed and PrepareStep runs on them.
        Flush();
        PushMovedTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Body != null)
            {
                body.PrepareStep(deltaTime);
            }
        }

        // Advances the tracker's step number before Jitter calls its filter, so that contacts
        // found now are stamped with this step and count as seen.
        contacts.BeginStep();
        stepping = true;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long ownBefore = contacts.OwnAllocatedBytes;
        try
        {
            world.Step(deltaTime, multiThread: false);
        }
        finally
        {
            stepping = false;
            // The tracker's filter runs inside the step, so its own share is taken off: 1000 bytes
            // in all with 200 from the tracker adds 800. In the finally block, the figure and the
            // stepping flag stay right even if the step throws.
            libraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - (contacts.OwnAllocatedBytes - ownBefore);
        }

        StepCount++;
        // Poses are written before events go out, so handlers read where objects ended up. A
        // transform that a handler then moves gets a new version, and the next step pushes it into
        // Jitter.
        WriteBackPoses();
        contacts.Deliver(Scene.Engine);
        // Includes the time spent in event handlers, not just in the solver.
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - began;
    }

    /// <summary>Casts a ray; the nearest hit within <paramref name="maxDistance"/> wins.</summary>
    /// <param name="layerMask">Bit n set: objects on layer n can be hit.</param>
    /// <param name="hitTriggers">Whether trigger colliders stop the ray.</param>
    /// <param name="ignore">A body whose colliders the ray passes through (a car's own wheels' casts).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused too, as are a
        // direction of almost no length and one that is not finite.
        if (disposed || length < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        // Applies pending changes so the ray sees colliders enabled or resized since the last
        // step. During a step it returns at once and the ray meets the world as it stands.
        Flush();
        // The direction may have any length: (0, 0, 2) becomes (0, 0, 1). This is also what makes
        // lambda a distance in world units below.
        var unit = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        JVector from = origin;
        JVector along = unit;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        bool found = world.DynamicTree.RayCast(from, along, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        libraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Cleared so the world does not hold on to a body that the caller may destroy.
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        hit.Distance = lambda;
        hit.Point = origin + (unit * lambda);
        Vector3 n = normal;
        // Without a usable normal the hit faces back along the ray: a ray going (0, -1, 0) reports
        // (0, 1, 0).
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unit;
        hit.Collider = collider;
        return true;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the first touch wins.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        // Refuses the same inputs as Raycast, and also a radius that is zero, negative or NaN.
        if (disposed || length < 1e-9f || !(maxDistance > 0f) || !(radius > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        Flush();
        var unit = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        JVector from = origin;
        JVector along = unit;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        bool found = world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, sweepFilter, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        libraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        // This is how far the sphere's centre travelled, so origin plus distance gives the centre
        // and not the touch point. A sphere of radius 0.5 dropped from height 3 onto a floor at 0
        // travels 2.5.
        hit.Distance = lambda;
        hit.Point = pointB;
        Vector3 n = normal;
        if (n.LengthSquared() < 1e-12f)
        {
            n = -unit;
        }

        n = Vector3.Normalize(n);
        // Turns the normal against the sweep where needed: for a sweep along (0, -1, 0), a normal
        // of (0, -1, 0) has a dot product of 1 and is reported as (0, 1, 0).
        hit.Normal = Vector3.Dot(n, unit) > 0f ? -n : n;
        hit.Collider = collider;
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before the teardown, so that Flush, registrations and casts made from here on return
        // without touching the Jitter world.
        disposed = true;
        foreach (var body in bodies)
        {
            // Bodies are released while the Jitter world still exists, because a body's last
            // velocity can't be read once it is gone.
            body.ReleaseBody();
            body.World = null;
        }

        foreach (var collider in colliders)
        {
            collider.World = null;
            collider.StaticBody = null;
            collider.AttachedRigidbody = null;
            collider.Shapes.Clear();
        }

        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        world.Dispose();
    }

    internal void Register(Rigidbody body)
    {
        if (disposed || body.World == this)
        {
            return;
        }

        // Cancels a removal that is still waiting. Disabling and enabling a body between two
        // flushes thus keeps its Jitter body, as Flush creates one only where Body is null.
        removedBodies.Remove(body);
        body.World = this;
        body.RegistrationOrder = registrationCounter++;
        bodies.Add(body);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        bodies.Remove(body);
        removedBodies.Add(body);
        // Takes effect at once, though the Jitter body lives on until Flush: FindOwner no longer
        // accepts this body, so its colliders will look for another owner or become static.
        body.World = null;
        structureDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (disposed || collider.World == this)
        {
            return;
        }

        removedColliders.Remove(collider);
        collider.World = this;
        colliders.Add(collider);
        // Forces a rebuild even for a collider whose old shapes were not yet detached, because
        // changes made while World was null left no mark.
        changedColliders.Add(collider);
        structureDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        colliders.Remove(collider);
        changedColliders.Remove(collider);
        removedColliders.Add(collider);
        collider.World = null;
        structureDirty = true;
    }

    internal void Register(FixedJoint joint)
    {
        if (disposed || joint.World == this)
        {
            return;
        }

        removedJoints.Remove(joint);
        joint.World = this;
        joints.Add(joint);
        structureDirty = true;
    }

    internal void Unregister(FixedJoint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        joints.Remove(joint);
        removedJoints.Add(joint);
        joint.World = null;
        structureDirty = true;
        // The setter of FixedJoint.ConnectedBody relies on this flush: it clears Weld before the
        // joint registers again, and Flush makes a weld only where Weld is null. During a step the
        // removal waits for the next flush.
        if (!stepping)
        {
            // A broken joint lets go before anything else happens this frame.
            Flush();
        }
    }

    /// <summary>
    /// Reached from the property setters of colliders through MarkShapeChanged, so a setter costs a
    /// set insertion and the shape is built later.
    /// </summary>
    internal void MarkColliderChanged(Collider collider)
    {
        changedColliders.Add(collider);
        structureDirty = true;
    }

    internal void MarkMassChanged(Rigidbody body)
    {
        massChanged.Add(body);
        structureDirty = true;
    }

    internal void MarkShapesChanged(Rigidbody body)
    {
        shapesChanged.Add(body);
        structureDirty = true;
    }

    internal void ApplyMotionType(Rigidbody body)
    {
        // Without a Jitter body, or during a step, the change is left to Flush, which compares the
        // motion type of each registered body with the wanted one.
        if (body.Body == null || stepping)
        {
            structureDirty = true;
            return;
        }

        SetMotionType(body);
    }

    /// <summary>
    /// The collider a shape belongs to. Asked for every contact of every step and every ray
    /// candidate, so the body's tag answers where it can: a static body carries its one collider,
    /// a simulated body with a single collider has only that collider's shapes. Bodies made of
    /// several colliders look the shape up.
    /// </summary>
    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider)
    {
        switch (shape.RigidBody?.Tag)
        {
            case Collider own:
                collider = own;
                return true;
            case Rigidbody { Colliders: { Count: 1 } single }:
                collider = single[0];
                return true;
            // Also takes shapes without a body. When the lookup fails the collider is null, so
            // callers must check the result before using it.
            default:
                return shapeOwners.TryGetValue(shape, out collider!);
        }
    }

    /// <summary>Applies registrations, removals and shape changes made since the last call.</summary>
    internal void Flush()
    {
        if (!structureDirty || stepping || disposed)
        {
            return;
        }

        // Lowered before the work starts, so a mark raised while flushing survives and makes the
        // next call run.
        structureDirty = false;

        // Joints go before bodies: RemoveJoint needs both Jitter bodies still valid to lift their
        // collision exemption.
        foreach (var joint in removedJoints)
        {
            RemoveJoint(joint);
        }

        removedJoints.Clear();

        foreach (var body in removedBodies)
        {
            foreach (var joint in joints)
            {
                // A body that leaves takes its welds with it, but the joint stays registered with
                // a null Weld and is welded again if the body comes back.
                if (joint.Weld != null && (ReferenceEquals(joint.Owner, body) || ReferenceEquals(joint.ConnectedBody, body)))
                {
                    RemoveJoint(joint);
                }
            }

            // Runs backwards because DetachShapes removes the collider from this very list.
            for (int i = body.Colliders.Count - 1; i >= 0; i--)
            {
                var collider = body.Colliders[i];
                DetachShapes(collider);
                if (collider.World == this)
                {
                    // The collider itself is still enabled, so it is marked to get shapes again
                    // under another body further up or as a static one.
                    changedColliders.Add(collider);
                }
            }

            // Read the body's last velocity before Jitter drops it; a removed body can't be read.
            var jitterBody = body.Body;
            body.ReleaseBody();
            if (jitterBody != null)
            {
                long mark = GC.GetAllocatedBytesForCurrentThread();
                world.Remove(jitterBody);
                libraryBytes += GC.GetAllocatedBytesForCurrentThread() - mark;
            }

            massChanged.Remove(body);
            shapesChanged.Remove(body);
        }

        removedBodies.Clear();

        foreach (var collider in removedColliders)
        {
            DetachShapes(collider);
        }

        removedColliders.Clear();

        // Bodies must exist before colliders are attached, because AttachShapes makes a static
        // body when the owner has no Jitter body.
        foreach (var body in bodies)
        {
            if (body.Body == null)
            {
                CreateBody(body);
            }
        }

        foreach (var body in shapesChanged)
        {
            foreach (var collider in body.Colliders)
            {
                // Shape offsets are measured from the centre of mass, so when it moves, all shapes
                // of the body have to be built again.
                changedColliders.Add(collider);
            }

            if (body.Body != null)
            {
                // The centre of mass moved: the body frame moves with it.
                PlaceBody(body);
            }
        }

        shapesChanged.Clear();

        // Colliders in registration order, so the same scene builds the same world.
        foreach (var collider in colliders)
        {
            var owner = FindOwner(collider);
            // Rebuilds when the owner differs, when the collider was marked, or when it has
            // neither shapes nor a static body yet. The first case also picks up a collider moved
            // under another parent, once something else has caused a flush.
            if (owner != collider.AttachedRigidbody || changedColliders.Contains(collider) || (collider.Shapes.Count == 0 && collider.StaticBody == null))
            {
                DetachShapes(collider);
                AttachShapes(collider, owner);
            }
        }

        changedColliders.Clear();

        // Runs after the collider pass, since the inertia is worked out from the attached shapes
        // and that pass adds each body whose shapes changed.
        foreach (var body in massChanged)
        {
            ApplyMass(body);
        }

        massChanged.Clear();

        foreach (var body in bodies)
        {
            SetMotionType(body);
        }

        // Joints come last because a weld fixes the poses the bodies have at that moment, and both
        // bodies must already be in place.
        foreach (var joint in joints)
        {
            if (joint.Weld == null)
            {
                CreateJoint(joint);
            }
        }

        contacts.RefreshBroadPhaseFilter();
    }

    private void CreateBody(Rigidbody component)
    {
        var body = world.CreateRigidBody();
        // ConfigureBody has to leave component.Body set, because PlaceBody uses it without a null
        // check.
        component.ConfigureBody(body);
        PlaceBody(component);
        // The mass waits for the end of the flush, when the colliders have been attached.
        massChanged.Add(component);
    }

    private void PlaceBody(Rigidbody component)
    {
        var transform = component.Transform;
        var rotation = transform.Rotation;
        var body = component.Body!;
        long mark = GC.GetAllocatedBytesForCurrentThread();
        body.Orientation = rotation;
        // Jitter's position is the centre of mass, not the object's origin: an unrotated object at
        // (0, 1, 0) with its centre of mass at (0, -0.2, 0) puts the body at (0, 0.8, 0).
        body.Position = transform.Position + Vector3.Transform(component.CenterOfMass, rotation);
        libraryBytes += GC.GetAllocatedBytesForCurrentThread() - mark;
        // Notes the version just pushed, so PushMovedTransforms leaves this body alone until code
        // moves the transform again.
        component.SyncedVersion = transform.Version;
    }

    private static void SetMotionType(Rigidbody component)
    {
        var body = component.Body;
        if (body == null)
        {
            return;
        }

        var wanted = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            // A kinematic body keeps travelling at whatever velocity it has, so what was left from
            // its dynamic time is cleared on the switch.
            if (wanted == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
    }

    private Rigidbody? FindOwner(Collider collider)
    {
        if (collider.StaticOnly)
        {
            return null;
        }

        // Walks from the collider's own object up to the root and takes the first registered body,
        // so the nearest one wins. A body that is disabled has no World and is passed over in
        // favour of one higher up.
        for (var transform = collider.Transform; transform != null; transform = transform.Parent)
        {
            var components = transform.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.World == this && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Expects a detached collider: shapes are added to its list and never replaced, so Flush calls
    /// DetachShapes first.
    /// </summary>
    private void AttachShapes(Collider collider, Rigidbody? owner)
    {
        shapeBuffer.Clear();
        var transform = collider.Transform;
        try
        {
            collider.BuildShapes(transform.LossyScale, shapeBuffer);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException)
        {
            Scene.Engine.Log.Error($"{collider.GetType().Name} on '{collider.GameObject.Name}' has an unusable shape and is ignored: {error.Message}");
            // Throws away shapes made before the failure, so the collider ends up with none
            // instead of part of them.
            shapeBuffer.Clear();
        }

        collider.AttachedRigidbody = owner;
        if (owner?.Body is { } body)
        {
            var ownerRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Conjugate(ownerRotation);
            // Moves the collider into the body's frame. With the owner unrotated at (0, 1, 0), its
            // centre of mass at (0, -0.2, 0) and the collider at (1, 2, 0), the offset is (1, 1,
            // 0) minus (0, -0.2, 0), or (1, 1.2, 0).
            var offset = Vector3.Transform(transform.Position - owner.Transform.Position, inverse) - owner.CenterOfMass;
            var turn = Quaternion.Normalize(inverse * transform.Rotation);
            foreach (var built in shapeBuffer)
            {
                var shape = ShapeOffset.Apply(built, offset, turn);
                // Preserve leaves mass and inertia alone for each added shape; ApplyMass works
                // them out once for the whole body later in the flush.
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                collider.Shapes.Add(shape);
                shapeOwners[shape] = collider;
            }

            owner.Colliders.Add(collider);
            massChanged.Add(owner);
        }
        else
        {
            var staticBody = world.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            // This tag is what lets TryGetCollider answer for static shapes without a dictionary
            // lookup.
            staticBody.Tag = collider;
            transform.CarriesStaticCollider = true;
            staticBody.Friction = 0.6f;
            staticBody.Orientation = transform.Rotation;
            // A static body sits at the object's origin with no centre of mass to allow for; the
            // collider's Center is already part of the built shapes.
            staticBody.Position = transform.Position;
            foreach (var shape in shapeBuffer)
            {
                staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                collider.Shapes.Add(shape);
                shapeOwners[shape] = collider;
            }

            collider.StaticBody = staticBody;
            collider.PlacedVersion = transform.Version;
        }

        shapeBuffer.Clear();
    }

    /// <summary>
    /// Undoes AttachShapes in either form and leaves the collider as if never built, so a second
    /// call finds nothing left to remove.
    /// </summary>
    private void DetachShapes(Collider collider)
    {
        // Drops the tracker's pairs for this collider without exit events, so a trigger that is
        // rebuilt while overlapped reports a new enter.
        contacts.Forget(collider);
        if (collider.StaticBody != null)
        {
            long mark = GC.GetAllocatedBytesForCurrentThread();
            // Removing the static body takes its shapes along, so only the other branch removes
            // them one by one.
            world.Remove(collider.StaticBody);
            libraryBytes += GC.GetAllocatedBytesForCurrentThread() - mark;
            collider.StaticBody = null;
        }
        else if (collider.AttachedRigidbody is { } owner)
        {
            if (owner.Body is { } body)
            {
                foreach (var shape in collider.Shapes)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                massChanged.Add(owner);
            }

            owner.Colliders.Remove(collider);
        }

        foreach (var shape in collider.Shapes)
        {
            shapeOwners.Remove(shape);
        }

        collider.Shapes.Clear();
        collider.AttachedRigidbody = null;
    }

    private void ApplyMass(Rigidbody component)
    {
        var body = component.Body;
        if (body == null)
        {
            return;
        }

        try
        {
            body.SetMassInertia(component.Mass);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException)
        {
            Scene.Engine.Log.Error($"Rigidbody on '{component.GameObject.Name}': cannot compute inertia ({error.Message}); using a unit sphere's.");
            // A solid sphere has 2/5 of mass times radius squared on each axis; with radius 1 and
            // mass 10 that is 4. The body keeps its set mass and can still turn.
            var inertia = new JSymmetricMatrix(0.4f * component.Mass, 0f, 0f, 0.4f * component.Mass, 0f, 0.4f * component.Mass);
            body.SetMassInertia(inertia, component.Mass, false);
        }
    }

    private void CreateJoint(FixedJoint joint)
    {
        var owner = joint.Owner;
        // Returning here leaves Weld null, so each later flush tries again until both bodies are
        // ready.
        if (owner?.Body == null || owner.World != this)
        {
            return;
        }

        var connected = joint.ConnectedBody;
        Jitter2.Dynamics.RigidBody other;
        if (connected == null)
        {
            // Jitter's null body stands for the fixed world, so a joint without a partner pins its
            // owner in place.
            other = world.NullBody;
        }
        else if (connected.Body != null && connected.World == this)
        {
            other = connected.Body;
        }
        else
        {
            return;
        }

        joint.Weld = new WeldJoint(world, owner.Body, other, owner.Body.Position);
        if (connected != null)
        {
            // Welded bodies may overlap, and their contacts would work against the weld, so the
            // pair is exempted until RemoveJoint lifts it.
            contacts.IgnorePair(owner.Body, other);
        }
    }

    private void RemoveJoint(FixedJoint joint)
    {
        if (joint.Weld == null)
        {
            return;
        }

        var weld = joint.Weld;
        joint.Weld = null;
        // Body ids are read only from valid bodies. For a weld to the world no pair was stored,
        // and removing a missing one changes nothing.
        if (weld.Body1.IsValid && weld.Body2.IsValid)
        {
            contacts.UnignorePair(weld.Body1, weld.Body2);
        }

        weld.Remove();
        // Wakes what the weld held, so that a resting body starts to move once its support is
        // gone.
        WakeJointBodies(weld);
    }

    private static void WakeJointBodies(WeldJoint weld)
    {
        if (weld.Body1.IsValid && weld.Body1.MotionType != MotionType.Static)
        {
            weld.Body1.SetActivationState(true);
        }

        if (weld.Body2.IsValid && weld.Body2.MotionType != MotionType.Static)
        {
            weld.Body2.SetActivationState(true);
        }
    }

    private void PushMovedTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var component = bodies[i];
            // The versions differ only when something other than this world moved the transform
            // since the last sync, so an untouched body keeps the pose Jitter computed.
            if (component.Body != null && component.Transform.Version != component.SyncedVersion)
            {
                PlaceBody(component);
            }
        }

        // Static shapes only when a transform that carries one moved: most steps none did, and a
        // race world has hundreds of them.
        int moves = Transform.StaticMoves;
        // The counter is static and shared by all worlds, so a move elsewhere may cause a needless
        // pass; the version check below then skips the colliders that did not move.
        if (moves == placedStaticMoves)
        {
            return;
        }

        placedStaticMoves = moves;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var staticBody = collider.StaticBody;
            if (staticBody != null && collider.Transform.Version != collider.PlacedVersion)
            {
                var transform = collider.Transform;
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                staticBody.Orientation = transform.Rotation;
                staticBody.Position = transform.Position;
                libraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                collider.PlacedVersion = transform.Version;
            }
        }
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var component = bodies[i];
            var body = component.Body;
            if (body == null)
            {
                continue;
            }

            component.FinishKinematicMove();
            Quaternion rotation = body.Orientation;
            var transform = component.Transform;
            transform.Rotation = rotation;
            // Reverses PlaceBody: a body at (0, 0.8, 0) with its centre of mass at (0, -0.2, 0)
            // puts the unrotated object back at (0, 1, 0).
            transform.Position = (Vector3)body.Position - Vector3.Transform(component.CenterOfMass, rotation);
            // Read after both writes, or the next step would take the world's own update for a
            // move by code and push it back.
            component.SyncedVersion = transform.Version;
        }
    }

    /// <summary>
    /// Called by Jitter for each candidate of a cast before the exact test; it reads the query
    /// fields that Raycast and SphereCast set just before.
    /// </summary>
    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !TryGetCollider(shape, out var collider))
        {
            return false;
        }

        if (collider.IsTrigger && !queryTriggers)
        {
            return false;
        }

        // Static colliders have no attached body, so ignoring a body never hides them.
        if (queryIgnore != null && collider.AttachedRigidbody == queryIgnore)
        {
            return false;
        }

        // Keeps the shift within 0 to 31, so layer 35 is tested as layer 3. With a mask of binary
        // 101, layer 2 passes and layer 1 does not.
        int layer = collider.GameObject.Layer & 31;
        return ((queryMask >> layer) & 1) != 0;
    }
}
