using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, seen from one side of the pair. It is good for
/// the call it is handed to: the world fills the same object again for the next contact, so copy
/// what must be kept.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
        ThisCollider = null!;
        Collider = null!;
    }

    internal void Set(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = collider;
        Collider = other;
        ContactPoint = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    /// <summary>World contact point.</summary>
    public Vector3 ContactPoint { get; private set; }

    /// <summary>Unit contact normal in world space, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of this side's body relative to the other's at the contact point, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}
