using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>Wraps a shape in an offset and turn only when it has one (plain shapes are cheaper).</summary>
internal static class ShapeOffset
{
    public static RigidBodyShape Apply(RigidBodyShape shape, Vector3 offset) => Apply(shape, offset, Quaternion.Identity);

    public static RigidBodyShape Apply(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity)
        {
            return shape;
        }

        if (shape is TransformedShape transformed)
        {
            // Fold nested offsets into one wrapper.
            var inner = transformed.Transformation;
            var outer = JMatrix.CreateFromQuaternion(rotation);
            var combined = JMatrix.Multiply(outer, inner);
            JVector translation = Vector3.Transform((Vector3)transformed.Translation, rotation) + offset;
            return new TransformedShape(transformed.OriginalShape, translation, combined);
        }

        JVector move = offset;
        return new TransformedShape(shape, move, JMatrix.CreateFromQuaternion(rotation));
    }
}
