using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and its children (down to the next
/// rigid body) form its shape. Velocities are world-space, angular velocity in radians per second.
/// Drag and angular drag are per-second exponential damping: each step multiplies velocity by
/// exp(-drag * dt), so a drag of 2 leaves e^-2 (14%) of the speed after one second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuous;
    private float friction = 0.6f;
    private float restitution;

    // Forces wait here until the step: Jitter's own force accumulator acts one step late.
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private Vector3 pendingImpulse;
    private Vector3 pendingVelocityChange;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    private Vector3 pendingAngularImpulse;
    private Vector3 pendingAngularVelocityChange;
    private bool hasPending;

    private bool hasMoveTarget;
    private Vector3 lastMoveVelocity;
    private Vector3 lastMoveAngularVelocity;
    private Vector3 movePosition;
    private bool hasRotateTarget;
    private Quaternion moveRotation;

    /// <summary>Mass in kilograms (at least 0.001).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 1f;
            World?.MarkMassChanged(this);
        }
    }

    /// <summary>Centre of mass in the object's local space (unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            World?.MarkShapesChanged(this);
        }
    }

    /// <summary>Linear velocity in metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : velocity;
        set
        {
            velocity = Finite(value);
            if (Body != null && !isKinematic)
            {
                Body.Velocity = velocity;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = Finite(value);
            if (Body != null && !isKinematic)
            {
                Body.AngularVelocity = angularVelocity;
            }
        }
    }

    /// <summary>Linear damping per second (0 none; 2 stops a rolling car in a few seconds).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body stops where it is, is not pushed by anything, and follows its transform
    /// (or <see cref="MovePosition"/>) when code moves it.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                ClearPending();
            }

            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin geometry.</summary>
    public bool Continuous
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body != null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Friction coefficient of this body's surfaces (the solver combines both sides).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(value, 0f) : 0.6f;
            if (Body != null)
            {
                Body.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Body != null)
            {
                Body.Restitution = restitution;
            }
        }
    }

    /// <summary>World position of the object as the simulation sees it.</summary>
    public Vector3 Position => Body != null ? (Vector3)Body.Position - Vector3.Transform(centerOfMass, Rotation) : Transform.Position;

    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.TransformPoint(centerOfMass);

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = new();

    /// <summary>Transform version written by the last pose write-back; anything else means code moved it.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal int RegistrationOrder { get; set; }

    /// <summary>
    /// Velocity of the body at a world point (linear plus the spin's contribution). A kinematic
    /// body reports how its last move carried it, so what stands on a moving part can follow it.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var arm = worldPoint - WorldCenterOfMass;
        if (isKinematic)
        {
            return lastMoveVelocity + Vector3.Cross(lastMoveAngularVelocity, arm);
        }

        return Velocity + Vector3.Cross(AngularVelocity, arm);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }

        hasPending = true;
    }

    /// <summary>Torque about world axes (N m, or rad/s^2, N m s, rad/s by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
        }

        hasPending = true;
    }

    /// <summary>A force at a world point: the linear part plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves the body to a world position during the next step (a kinematic body pushes what it meets).</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            movePosition = position;
            hasMoveTarget = true;
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    protected override void OnEnable()
    {
        var scene = GameObject.Scene;
        if (scene != null)
        {
            PhysicsWorld.For(scene).Register(this);
        }
    }

    protected override void OnDisable()
    {
        World?.Unregister(this);
    }

    /// <summary>Creates the Jitter body state from the component's settings.</summary>
    internal void ConfigureBody(Jitter2.Dynamics.RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);

        // Never sleep: a sleeping body skips collision detection, which would end trigger overlaps falsely.
        body.DeactivationTime = TimeSpan.FromDays(365);
        body.Friction = friction;
        body.Restitution = restitution;
        body.AffectedByGravity = useGravity;
        body.EnableCcd = continuous;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Remembers the body's motion before it is removed, so re-enabling continues it.</summary>
    internal void ReleaseBody()
    {
        if (Body != null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }

        Body = null;
    }

    /// <summary>Turns queued forces and moves into velocity, and applies drag; runs just before the step.</summary>
    internal void PrepareStep(float dt)
    {
        var body = Body!;
        if (isKinematic)
        {
            var target = hasMoveTarget ? movePosition + Vector3.Transform(centerOfMass, hasRotateTarget ? moveRotation : (Quaternion)body.Orientation) : (Vector3)body.Position;
            JVector velocity = hasMoveTarget ? (target - (Vector3)body.Position) / dt : JVector.Zero;
            JVector spin = hasRotateTarget ? AngularVelocityTowards(body.Orientation, moveRotation, dt) : JVector.Zero;
            long moved = GC.GetAllocatedBytesForCurrentThread();
            body.Velocity = velocity;
            body.AngularVelocity = spin;
            PhysicsWorld.CountLibraryBytes(GC.GetAllocatedBytesForCurrentThread() - moved);
            return;
        }

        if (hasMoveTarget || hasRotateTarget)
        {
            var rotation = hasRotateTarget ? moveRotation : (Quaternion)body.Orientation;
            var position = hasMoveTarget ? movePosition : Position;

            // The library's pose setters may grow its own storage (as the world's placing does).
            long mark = GC.GetAllocatedBytesForCurrentThread();
            body.Orientation = rotation;
            body.Position = position + Vector3.Transform(centerOfMass, rotation);
            PhysicsWorld.CountLibraryBytes(GC.GetAllocatedBytesForCurrentThread() - mark);
            hasMoveTarget = false;
            hasRotateTarget = false;
        }

        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        if (hasPending)
        {
            float inverseMass = 1f / mass;
            v += ((pendingForce * dt) + pendingImpulse) * inverseMass;
            v += (pendingAcceleration * dt) + pendingVelocityChange;

            var angularImpulse = (pendingTorque * dt) + pendingAngularImpulse;
            if (angularImpulse != Vector3.Zero)
            {
                w += InverseInertiaWorld(body, angularImpulse);
            }

            w += (pendingAngularAcceleration * dt) + pendingAngularVelocityChange;
            ClearPending();
        }

        if (drag > 0f)
        {
            v *= MathF.Exp(-drag * dt);
        }

        if (angularDrag > 0f)
        {
            w *= MathF.Exp(-angularDrag * dt);
        }

        // The library's velocity setters wake the body and may grow its own lists doing so.
        long woken = GC.GetAllocatedBytesForCurrentThread();
        body.Velocity = v;
        body.AngularVelocity = w;
        PhysicsWorld.CountLibraryBytes(GC.GetAllocatedBytesForCurrentThread() - woken);
    }

    /// <summary>Ends a kinematic move exactly on its target.</summary>
    internal void FinishKinematicMove()
    {
        if (!isKinematic || Body == null)
        {
            return;
        }

        if (hasRotateTarget)
        {
            Body.Orientation = moveRotation;
            hasRotateTarget = false;
        }

        if (hasMoveTarget)
        {
            Body.Position = movePosition + Vector3.Transform(centerOfMass, (Quaternion)Body.Orientation);
            hasMoveTarget = false;
        }

        // Jitter would carry the body on at its move velocity; remember it for GetPointVelocity.
        lastMoveVelocity = Body.Velocity;
        lastMoveAngularVelocity = Body.AngularVelocity;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    private static Vector3 InverseInertiaWorld(Jitter2.Dynamics.RigidBody body, Vector3 worldVector)
    {
        Quaternion q = body.Orientation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        var inverseInertia = body.InverseInertia;
        JVector jl = local;
        JVector scaled = JVector.Transform(jl, inverseInertia);
        return Vector3.Transform((Vector3)scaled, q);
    }

    private static JVector AngularVelocityTowards(JQuaternion from, Quaternion to, float dt)
    {
        Quaternion current = from;
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(current));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
        {
            return JVector.Zero;
        }

        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    private void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularAcceleration = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
        hasPending = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;
}
