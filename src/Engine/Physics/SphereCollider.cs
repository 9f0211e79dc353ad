/*
 * Supplies the physics shape for a ball: one sphere, sized by the largest scale axis and moved by
 * the scaled centre.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RampRivals.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        var abs = AbsScale(scale);
        // The floor keeps the radius above zero when the radius or scale is zero; 0.5 at scale (1,
        // 3, 2) gives 1.5.
        float r = MathF.Max(radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)), 1e-3f);
        output.Add(ShapeOffset.Apply(new SphereShape(r), Center * scale));
    }
}
