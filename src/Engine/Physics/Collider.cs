using System.Numerics;
using Jitter2.Collision.Shapes;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object
/// or a parent (several colliders make a compound body); without one it is static. A trigger
/// reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>Offset of the shape from its object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter shapes built for this collider (one, or one per triangle for meshes).</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The static body holding this collider's shapes when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Transform version the static body was last placed at.</summary>
    internal int PlacedVersion { get; set; } = -1;

    /// <summary>Mesh colliders never join a moving body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Builds the shape(s) in the collider's own frame, already scaled and offset by <see cref="Center"/>.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> output);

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

    /// <summary>Rebuilds the shape at the next step after a size or offset changed.</summary>
    protected void MarkShapeChanged() => World?.MarkColliderChanged(this);

    internal static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);
}
