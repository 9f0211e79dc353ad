/*
 * Builds one Jitter capsule from a radius, a total height and an axis, fitting them to a scale
 * that may differ per axis. The setters only mark the collider as changed; BuildShapes does the
 * work when the world next asks for shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        var abs = AbsScale(scale);
        float along = direction switch
        {
            CapsuleDirection.X => abs.X,
            CapsuleDirection.Z => abs.Z,
            _ => abs.Y,
        };
        // A capsule's cross-section must stay round, so the larger of the two scales across the
        // axis sets the radius.
        float across = direction switch
        {
            CapsuleDirection.X => MathF.Max(abs.Y, abs.Z),
            CapsuleDirection.Z => MathF.Max(abs.X, abs.Y),
            _ => MathF.Max(abs.X, abs.Z),
        };
        float r = MathF.Max(radius * across, 1e-3f);
        // Jitter wants the length without the caps: height 2 and radius 0.5 leave 1. With X scaled
        // by 3 on a Y capsule, the radius becomes 1.5 and 2 - 3 is cut to 0, which leaves a
        // sphere.
        float length = MathF.Max((height * along) - (2f * r), 0f);
        var capsule = new CapsuleShape(r, length);

        // Jitter's capsule runs along its local Y axis; turn it onto the chosen axis.
        var turn = direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        output.Add(ShapeOffset.Apply(capsule, Center * scale, turn));
    }
}
