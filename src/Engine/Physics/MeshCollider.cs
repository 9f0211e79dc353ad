using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A static triangle mesh (track pieces). Faces are solid only from one side: the side the mesh's
/// vertex normals point to, or, for triangles without normals, the side from which the winding is
/// counter-clockwise (the <see cref="Rendering.Mesh"/> front). A mesh collider never joins a moving body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MarkShapeChanged();
        }
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> output)
    {
        if (mesh == null || mesh.TriangleCount == 0)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        var triangles = new List<JTriangle>(mesh.TriangleCount);
        for (int t = 0; t < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            var a = (vertices[ia] + Center) * scale;
            var b = (vertices[ib] + Center) * scale;
            var c = (vertices[ic] + Center) * scale;
            var faceNormal = TriangleFront(a, b, c);
            if (faceNormal.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Jitter's solid side is cross(b - a, c - a); seen from there in our left-handed
            // coordinates the winding is clockwise, so a counter-clockwise front needs a flip.
            var vertexNormal = normals[ia] + normals[ib] + normals[ic];
            bool flip = vertexNormal.LengthSquared() > 1e-12f ? Vector3.Dot(vertexNormal, faceNormal) < 0f : true;
            JVector ja = a, jb = b, jc = c;
            triangles.Add(flip ? new JTriangle(ja, jc, jb) : new JTriangle(ja, jb, jc));
        }

        if (triangles.Count == 0)
        {
            return;
        }

        var triangleMesh = new TriangleMesh(triangles.ToArray(), ignoreDegenerated: true);
        for (int i = 0; i < triangleMesh.Indices.Length; i++)
        {
            output.Add(new TriangleShape(triangleMesh, i));
        }
    }

    /// <summary>The side Jitter treats as solid for the winding a, b, c.</summary>
    internal static Vector3 TriangleFront(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
