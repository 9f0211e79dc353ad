/*
 * Checks the triangles, normals and bounds that MeshFactory produces, and its behaviour over
 * repeated builds. Make turns a shape name into a mesh for the theories, which walk the index
 * array three entries at a time. The last two tests build several meshes in a row, to show that
 * results do not leak into each other and that building again allocates little more than the
 * result.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Wedge", "Cylinder", "Sphere", "Plane" };

    /// <summary>
    /// Names without a case of their own, \"Plane\" among them, give the plane.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "Wedge" => MeshFactory.Wedge(4, 1.5f, 6),
        "Cylinder" => MeshFactory.Cylinder(0.5f, 2, 12),
        "Sphere" => MeshFactory.Sphere(1, 12, 8),
        _ => MeshFactory.Plane(10, 20),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The sum of the three corner normals stands for the triangle, since on curved shapes
            // they differ. A triangle without area fails too, because its cross product is zero.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape} triangle {i / 3} faces against its normals");
        }
    }

    /// <summary>
    /// The plane is left out: it encloses nothing, and its centre lies in its own surface.
    /// </summary>
    [Theory]
    [InlineData("Box")]
    [InlineData("Wedge")]
    [InlineData("Cylinder")]
    [InlineData("Sphere")]
    public void ClosedShapesFaceOutward(string shape)
    {
        var mesh = Make(shape);
        var centre = (mesh.Bounds.Min + mesh.Bounds.Max) / 2;
        // For the 4 by 1.5 by 6 wedge the box centre is (0, 0.75, 0), which lies on the slope
        // itself, so the test below would give 0 there. The point chosen instead is inside: at z =
        // 0.8 the slope is 0.95 high.
        if (shape == "Wedge")
        {
            // The wedge's centroid lies low and to the back of its bounding box centre.
            centre = new Vector3(0, 0.4f, 0.8f);
        }

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Goes from the inner point to the middle of the triangle. This tells outside from
            // inside because the shapes are convex.
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3) - centre) > 0, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void PlaneFacesUpAndWedgeRisesTowardsTheFront()
    {
        var plane = MeshFactory.Plane(4, 4);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var wedge = MeshFactory.Wedge(2, 1, 4);
        Assert.Equal(new Vector3(-1, 0, -2), wedge.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 2), wedge.Bounds.Max);
        int topFront = wedge.Vertices.Count(v => v.Y == 1 && v.Z == 2);
        int topBack = wedge.Vertices.Count(v => v.Y == 1 && v.Z == -2);
        Assert.True(topFront > 0);
        Assert.Equal(0, topBack);
    }

    [Fact]
    public void A_mesh_built_after_others_holds_only_its_own_shape()
    {
        var first = MeshFactory.Sphere(1, 12, 8);
        // This mesh and the merged one are thrown away; they only put other data through the
        // factory between the two spheres.
        MeshFactory.Cylinder(0.5f, 2, 24, farForms: true);
        MeshFactory.Merge("Two", [(MeshFactory.Box(Vector3.One), Matrix4x4.Identity), (first, Matrix4x4.CreateTranslation(3, 0, 0))]);
        var again = MeshFactory.Sphere(1, 12, 8);

        // Separate arrays with equal contents: the later builds neither reused nor changed what
        // the first mesh holds.
        Assert.NotSame(first.Vertices, again.Vertices);
        Assert.Equal(first.Vertices, again.Vertices);
        Assert.Equal(first.Normals, again.Normals);
        Assert.Equal(first.Uvs, again.Uvs);
        Assert.Equal(first.Indices, again.Indices);
    }

    [Fact]
    public void Building_a_mesh_again_leaves_little_beyond_the_mesh_itself()
    {
        // Built once before measuring, so that one-time costs such as growing the reused lists are
        // already paid.
        var sphere = MeshFactory.Sphere(1, 24, 16);

        // The least of a few builds: the runtime may allocate on the thread now and then for itself.
        long allocated = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sphere = MeshFactory.Sphere(1, 24, 16);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Its four arrays and the mesh; the lists they were gathered in are used again.
        long arrays = (sphere.Vertices.Length * 12L) + (sphere.Normals.Length * 12L) + (sphere.Uvs.Length * 8L) + (sphere.Indices.Length * 4L);
        // Elements take 12 bytes per Vector3, 8 per Vector2 and 4 per int. The extra 1024 covers
        // array headers and the mesh object, but not a fresh set of lists.
        Assert.True(allocated < arrays + 1024, $"{allocated} bytes allocated for {arrays} bytes of arrays");
    }
}
