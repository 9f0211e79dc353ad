/*
 * Tests the geometry and picture code behind the desktop renderer, without opening a window.
 * RaylibSpace mirrors Z, so matrices, points and triangle winding must all agree about that flip.
 * GeometryBuilder is filled with Add and read through Finish, which gives copies, or through
 * Chunk, which gives views of its storage; Clear readies it for another build. The remaining tests
 * cover the radial fill's fan of points and the generated textures.
 */
using System.Numerics;
using RampRivals.Desktop.Rendering;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Tests;

public class GeometryTests
{
    [Fact]
    public void WorldMatrixMirrorsZLikeThePointConversion()
    {
        // Scale, turn and shift are all present, and the shift differs on each axis, so a swapped
        // axis or a wrong order of steps shows in the result.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var local = new Vector3(0.5f, -1, 2);

        // raylib applies the transposed matrix to column vectors.
        var rl = RaylibSpace.WorldMatrix(world);
        var p = RaylibSpace.Point(local);
        var viaRaylib = new Vector3(
            (rl.M11 * p.X) + (rl.M12 * p.Y) + (rl.M13 * p.Z) + rl.M14,
            (rl.M21 * p.X) + (rl.M22 * p.Y) + (rl.M23 * p.Z) + rl.M24,
            (rl.M31 * p.X) + (rl.M32 * p.Y) + (rl.M33 * p.Z) + rl.M34);
        // Both routes must meet: converting the point and then applying the converted matrix, or
        // transforming first and converting the result.
        var expected = RaylibSpace.Point(Vector3.Transform(local, world));
        Assert.Equal(expected.X, viaRaylib.X, 4);
        Assert.Equal(expected.Y, viaRaylib.Y, 4);
        Assert.Equal(expected.Z, viaRaylib.Z, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void UploadedTrianglesFaceOutwardInRaylibSpace(float mirrorX)
    {
        // In raylib's right-handed space the front is where Cross(b - a, c - a) points.
        var builder = new GeometryBuilder();
        // A scale of -1 turns each triangle's winding round, so the builder has to swing it back
        // or the box would show its inside. The shift to z = 5 makes the mirrored Z matter for the
        // centre as well.
        builder.Add(MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(mirrorX, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 5));
        var chunk = Assert.Single(builder.Finish());
        var centre = RaylibSpace.Point(new Vector3(0, 0, 5));
        for (int i = 0; i < chunk.Indices.Length; i += 3)
        {
            // Corner k of the current triangle: the index picks a vertex, and positions lie flat,
            // three floats each.
            Vector3 V(int k) => new(chunk.Positions[chunk.Indices[i + k] * 3], chunk.Positions[(chunk.Indices[i + k] * 3) + 1], chunk.Positions[(chunk.Indices[i + k] * 3) + 2]);
            var face = Vector3.Cross(V(1) - V(0), V(2) - V(0));
            // A box is convex, so an outward face points the same way as the line from the box's
            // centre to the middle of the triangle.
            Assert.True(Vector3.Dot(face, ((V(0) + V(1) + V(2)) / 3) - centre) > 0);
        }
    }

    [Fact]
    public void GeometryOverSixtyFiveThousandVerticesSplitsIntoChunks()
    {
        var builder = new GeometryBuilder();
        var box = MeshFactory.Box(Vector3.One);
        // 3,000 boxes pass 65,535 vertices once a box has 22 or more.
        for (int i = 0; i < 3000; i++)
        {
            builder.Add(box, Matrix4x4.CreateTranslation(i, 0, 0));
        }

        var chunks = builder.Finish();
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= ushort.MaxValue));
        // The sum shows that no box is lost or doubled where one chunk ends and the next begins.
        Assert.Equal(3000 * box.TriangleCount, chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void A_cleared_builder_builds_the_same_chunks_again_with_nothing_of_the_last_build()
    {
        var box = MeshFactory.Box(Vector3.One);
        var many = new GeometryBuilder();
        Add(many, box, 3000);
        // Kept while the builder is cleared and refilled, so Finish must return copies; shared
        // storage would change under it.
        var first = many.Finish();

        many.Clear();
        Assert.Equal(0, many.ChunkCount);
        // A small build straight after a large one would show any leftovers. A fresh builder gives
        // the chunks to compare with.
        Add(many, box, 1);
        var alone = new GeometryBuilder();
        Add(alone, box, 1);
        AssertSameChunks(alone.Finish(), many.Finish());

        many.Clear();
        Add(many, box, 3000);
        AssertSameChunks(first, many.Finish());

        // The views over the builder's storage hold what the copies hold, chunk by chunk.
        for (int c = 0; c < first.Count; c++)
        {
            var view = many.Chunk(c);
            Assert.Equal(first[c].Positions, view.Positions.ToArray());
            Assert.Equal(first[c].Colors, view.Colors.ToArray());
            Assert.Equal(first[c].Indices, view.Indices.ToArray());
        }
    }

    [Fact]
    public void Building_again_in_a_cleared_builder_makes_no_garbage()
    {
        var box = MeshFactory.Box(Vector3.One);
        var builder = new GeometryBuilder();
        // Reads the result through Chunk views, because the copies made by Finish would count as
        // garbage. The vertex total it returns lets the test prove that the work was really done.
        int Build()
        {
            builder.Clear();
            Add(builder, box, 3000);
            int vertices = 0;
            for (int c = 0; c < builder.ChunkCount; c++)
            {
                vertices += builder.Chunk(c).VertexCount;
            }

            return vertices;
        }

        // The first builds grow the storage (and let the runtime settle on its compiled code).
        for (int warm = 0; warm < 3; warm++)
        {
            Build();
        }

        // The least of a few builds: the runtime may allocate on the thread now and then for itself.
        long least = long.MaxValue;
        int built = 0;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            built = Build();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(3000 * box.Vertices.Length, built);
    }

    /// <summary>
    /// Places the meshes one unit apart along x with a fixed tint, so equal counts always give
    /// equal input.
    /// </summary>
    private static void Add(GeometryBuilder builder, Mesh mesh, int count)
    {
        for (int i = 0; i < count; i++)
        {
            builder.Add(mesh, Matrix4x4.CreateTranslation(i, 0, 0), new Color(1f, 0.5f, 0.25f), Vector2.One, Vector2.Zero);
        }
    }

    /// <summary>
    /// The chunk count comes first, so a missing chunk fails with a clear message and not as an
    /// index error. Arrays are compared in order, so the same triangles in another order do not
    /// pass.
    /// </summary>
    private static void AssertSameChunks(IReadOnlyList<GeometryChunk> expected, IReadOnlyList<GeometryChunk> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int c = 0; c < expected.Count; c++)
        {
            Assert.Equal(expected[c].Positions, actual[c].Positions);
            Assert.Equal(expected[c].Normals, actual[c].Normals);
            Assert.Equal(expected[c].Uvs, actual[c].Uvs);
            Assert.Equal(expected[c].Colors, actual[c].Colors);
            Assert.Equal(expected[c].Indices, actual[c].Indices);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void RadialFillSweepsClockwiseFromTheTop(float amount, int points)
    {
        var rect = new ScreenRect(0, 0, 100, 100);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        // The fan holds the centre, the top middle, each corner passed and the end point. At 0.1
        // no corner is passed, giving 3; at 0.5 two are, giving 5; a full turn passes four and
        // ends at the top again, giving 7.
        Assert.Equal(points, RadialFill.Build(rect, amount, fan));
        if (points > 0)
        {
            Assert.Equal(new Vector2(50, 50), fan[0]);
            Assert.Equal(new Vector2(50, 0), fan[1]);
        }

        // A quarter turn ends on the middle of the right edge (y down).
        var quarter = RadialFill.EdgePoint(rect, 0.25f);
        Assert.Equal(100, quarter.X, 3);
        Assert.Equal(50, quarter.Y, 3);
    }

    [Theory]
    [InlineData("Asphalt")]
    [InlineData("Grass")]
    [InlineData("Sand")]
    public void SurfaceTexturesTileWithoutASeam(string name)
    {
        var pixels = TextureGenerator.Generate(name);
        // Sums of colour change over all rows: edge between the last and first columns, which
        // touch when the texture repeats, and inside between two neighbouring columns in the
        // middle.
        double edge = 0, inside = 0;
        for (int y = 0; y < pixels.Height; y++)
        {
            edge += Difference(pixels.Get(pixels.Width - 1, y), pixels.Get(0, y));
            inside += Difference(pixels.Get(pixels.Width / 2, y), pixels.Get((pixels.Width / 2) + 1, y));
        }

        // Across the wrap the change is no bigger than between neighbours anywhere else (with slack).
        Assert.True(edge <= (inside * 2) + (pixels.Height * 4), $"{name}: seam {edge} vs inside {inside}");
    }

    [Fact]
    public void UnknownTextureNamesStillGiveAPicture()
    {
        Assert.False(TextureGenerator.IsKnown("NoSuchThing"));
        var pixels = TextureGenerator.Generate("NoSuchThing");
        Assert.True(pixels.Width > 0);
        // An unknown name must not throw; it gives a picture with opaque magenta in its top row.
        Assert.Contains(Enumerable.Range(0, pixels.Width), x => pixels.Get(x, 0) == (255, 0, 255, 255));
    }

    /// <summary>
    /// Adds up the red, green and blue differences, from 0 for equal colours to 765 for black
    /// against white. Alpha is left out.
    /// </summary>
    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
