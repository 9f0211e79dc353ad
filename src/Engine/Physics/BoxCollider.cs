/*
 * Turns a sized box into one Jitter box shape; assigning Size only marks the collider, and the
 * world calls BuildShapes later.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        // Keeps each edge at 0.001 or more: size 1 gives 2 at scale -2 and 0.001 at scale 0.
        var extents = Vector3.Max(size * AbsScale(scale), new Vector3(1e-3f));
        var box = new BoxShape(extents.X, extents.Y, extents.Z);
        output.Add(ShapeOffset.Apply(box, Center * scale));
    }
}
