using Jitter2.Dynamics.Constraints;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.Physics;

/// <summary>
/// Welds this object's rigid body to <see cref="ConnectedBody"/> (or to the world when null) in
/// their poses at the time the joint is made. Welded bodies do not collide with each other.
/// Destroying the component, disabling it or calling <see cref="Break"/> lets go.
/// </summary>
public sealed class FixedJoint : Behaviour
{
    private Rigidbody? connectedBody;

    /// <summary>The other body; null welds to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            if (World != null)
            {
                // Re-make the weld against the new partner.
                var world = World;
                world.Unregister(this);
                world.Register(this);
            }
        }
    }

    /// <summary>True once <see cref="Break"/> was called.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>True while the weld is in the simulation.</summary>
    public bool IsConnected => Weld != null;

    internal PhysicsWorld? World { get; set; }

    internal WeldJoint? Weld { get; set; }

    internal Rigidbody? Owner { get; private set; }

    /// <summary>Removes the weld now and destroys this component.</summary>
    public void Break()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        World?.Unregister(this);
        GameObject.Destroy(this);
    }

    protected override void OnEnable()
    {
        if (IsBroken)
        {
            return;
        }

        Owner = GetComponent<Rigidbody>();
        var scene = GameObject.Scene;
        if (Owner == null || scene == null)
        {
            Log.Warning($"FixedJoint on '{GameObject.Name}' needs a Rigidbody on the same object.");
            return;
        }

        PhysicsWorld.For(scene).Register(this);
    }

    protected override void OnDisable()
    {
        World?.Unregister(this);
    }
}
