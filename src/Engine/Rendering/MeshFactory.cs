using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Builds the procedural shapes the game is made of: boxes, wedge ramps, cylinders, spheres and
/// planes, all centred as described per shape and sized in metres. Every triangle's front is the
/// side that <c>Cross(b - a, c - a)</c> points to (counter-clockwise by the right-hand rule), which
/// is also the side physics meshes collide with; each face's vertex normals agree with it.
/// Build a shape once and share the instance; the renderer uploads each mesh once.
/// </summary>
public static class MeshFactory
{
    private static float roundDetail = 1f;

    /// <summary>
    /// Scales the segment and ring counts that <see cref="Cylinder"/> and <see cref="Sphere"/> are
    /// asked for (1 = as asked). The window lowers it where triangles are dear (software GL, low
    /// quality) before scenes are built; meshes already built keep their detail.
    /// </summary>
    public static float RoundDetail
    {
        get => roundDetail;
        set => roundDetail = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>
    /// The segment count a round shape is built with: <paramref name="requested"/> scaled by
    /// <paramref name="detail"/>, rounded up to a multiple of four so a wheel still reaches its
    /// radius straight up, down, ahead and behind, and never below eight.
    /// </summary>
    public static int RoundSegments(int requested, float detail)
    {
        requested = Math.Clamp(requested, 3, 256);
        if (detail >= 1f)
        {
            return requested;
        }

        int scaled = (int)MathF.Ceiling(requested * Math.Max(detail, 0.1f) / 4f) * 4;
        return Math.Min(requested, Math.Max(8, scaled));
    }

    /// <summary>
    /// The ring count a sphere is built with: scaled like <see cref="RoundSegments"/>, rounded up
    /// to an even number so the equator (the widest ring) stays, and never below four.
    /// </summary>
    public static int SphereRings(int requested, float detail)
    {
        requested = Math.Clamp(requested, 2, 256);
        if (detail >= 1f)
        {
            return requested;
        }

        int scaled = (int)MathF.Ceiling(requested * Math.Max(detail, 0.1f) / 2f) * 2;
        return Math.Min(requested, Math.Max(4, scaled));
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var builder = Builder.Rent();
        var h = size * 0.5f;
        AddBoxFaces(builder, -h, h);
        return builder.Build(name);
    }

    /// <summary>
    /// A wedge ramp: a floor of <paramref name="width"/> by <paramref name="length"/> at y = 0, centred
    /// on x and z, whose top slopes up from the back (z = -length/2, height 0) to the front
    /// (z = +length/2, height <paramref name="height"/>), closed by a vertical front face.
    /// </summary>
    public static Mesh Wedge(float width, float height, float length, string name = "Wedge")
    {
        var builder = Builder.Rent();
        float x0 = -width / 2, x1 = width / 2, z0 = -length / 2, z1 = length / 2;
        var slopeNormal = Vector3.Normalize(new Vector3(0, length, -height));

        // Slope (uv runs along the ramp so stripes point uphill).
        builder.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, height, z1), new(x0, height, z1), slopeNormal, new Vector2(width, MathF.Sqrt((length * length) + (height * height))));
        builder.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), new(x0, 0, z0), -Vector3.UnitY, new Vector2(width, length));
        builder.Quad(new(x0, 0, z1), new(x0, height, z1), new(x1, height, z1), new(x1, 0, z1), Vector3.UnitZ, new Vector2(width, height));
        builder.Triangle(new(x0, 0, z0), new(x0, height, z1), new(x0, 0, z1), -Vector3.UnitX);
        builder.Triangle(new(x1, 0, z0), new(x1, 0, z1), new(x1, height, z1), Vector3.UnitX);
        return builder.Build(name);
    }

    /// <summary>Far forms stop at this many segments round (a square section).</summary>
    public const int FarFormSegments = 4;

    /// <summary>
    /// A cylinder along y, centred on the origin, with caps. With <paramref name="farForms"/> it
    /// carries a chain of coarser forms, each with about half the segments, down to
    /// <see cref="FarFormSegments"/>, for far views.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder", bool farForms = false)
    {
        segments = RoundSegments(segments, roundDetail);
        var mesh = CylinderOf(radius, height, segments, name);
        if (farForms)
        {
            var finer = mesh;
            for (int s = CoarserSegments(segments); s < segments && s >= FarFormSegments; s = CoarserSegments(s))
            {
                var coarser = CylinderOf(radius, height, s, name);

                // Each side face is a chord of the circle: its middle lies this far inside.
                finer.SetCoarser(coarser, radius * (1f - MathF.Cos(MathF.PI / s)));
                finer = coarser;
                segments = s;
            }
        }

        return mesh;
    }

    /// <summary>
    /// The segment count of the next coarser far form: about half, in steps of four, never
    /// below <see cref="FarFormSegments"/> (it equals <paramref name="segments"/> when there is none).
    /// </summary>
    public static int CoarserSegments(int segments)
    {
        if (segments <= FarFormSegments)
        {
            return segments;
        }

        int half = (int)MathF.Ceiling(segments / 2f / 4f) * 4;
        return Math.Clamp(half, FarFormSegments, segments);
    }

    private static Mesh CylinderOf(float radius, float height, int segments, string name)
    {
        var builder = Builder.Rent();
        float half = height / 2;
        int side = builder.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            float u = (float)i / segments;
            builder.AddVertex((d * radius) - new Vector3(0, half, 0), d, new Vector2(u, 1));
            builder.AddVertex((d * radius) + new Vector3(0, half, 0), d, new Vector2(u, 0));
        }

        for (int i = 0; i < segments; i++)
        {
            int b0 = side + (2 * i), t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            builder.SharedTriangle(b0, b1, t1);
            builder.SharedTriangle(b0, t1, t0);
        }

        foreach (float y in new[] { half, -half })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int centre = builder.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float angle = i * MathF.Tau / segments;
                builder.AddVertex(new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius), normal, new Vector2(0.5f + (0.5f * MathF.Sin(angle)), 0.5f + (0.5f * MathF.Cos(angle))));
            }

            for (int i = 0; i < segments; i++)
            {
                builder.SharedTriangle(centre, centre + 1 + i, centre + 2 + i);
            }
        }

        return builder.Build(name);
    }

    /// <summary>
    /// A UV sphere centred on the origin. With <paramref name="farForms"/> it carries a chain of
    /// coarser forms (about half the segments and rings each, down to a four-sided double
    /// pyramid) for far views.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere", bool farForms = false)
    {
        segments = RoundSegments(segments, roundDetail);
        rings = SphereRings(rings, roundDetail);
        var mesh = SphereOf(radius, segments, rings, name);
        if (farForms)
        {
            var finer = mesh;
            while (segments > FarFormSegments || rings > 2)
            {
                segments = CoarserSegments(segments);
                rings = Math.Max(2, ((rings / 2) + 1) / 2 * 2);
                var coarser = SphereOf(radius, segments, rings, name);
                finer.SetCoarser(coarser, radius - InnerRadius(coarser));
                finer = coarser;
            }
        }

        return mesh;
    }

    /// <summary>The distance from the origin to the nearest face plane of a closed shape around it.</summary>
    private static float InnerRadius(Mesh mesh)
    {
        float nearest = float.MaxValue;
        var v = mesh.Vertices;
        var i = mesh.Indices;
        for (int t = 0; t < i.Length; t += 3)
        {
            var normal = Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]);
            if (normal.LengthSquared() > 1e-12f)
            {
                nearest = MathF.Min(nearest, MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), v[i[t]])));
            }
        }

        return nearest == float.MaxValue ? 0f : nearest;
    }

    private static Mesh SphereOf(float radius, int segments, int rings, string name)
    {
        var builder = Builder.Rent();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var n = SpherePoint(polar, MathF.Tau * s / segments);
                builder.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i00 = (r * row) + s, i01 = i00 + 1, i10 = i00 + row, i11 = i10 + 1;
                if (r != 0)
                {
                    builder.SharedTriangle(i00, i01, i11);
                }

                if (r != rings - 1)
                {
                    builder.SharedTriangle(i00, i11, i10);
                }
            }
        }

        return builder.Build(name);
    }

    /// <summary>A flat, upward-facing plane on y = 0, centred on the origin; uvs repeat once per <paramref name="uvTile"/> metres.</summary>
    public static Mesh Plane(float width, float depth, float uvTile = 0, string name = "Plane")
    {
        var builder = Builder.Rent();
        float x = width / 2, z = depth / 2;
        var uv = uvTile > 0 ? new Vector2(width / uvTile, depth / uvTile) : Vector2.One;
        builder.Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY, uv);
        return builder.Build(name);
    }

    /// <summary>Merges meshes placed by matrices (row-vector form, as <c>Transform.LocalToWorldMatrix</c>) into one.</summary>
    public static Mesh Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        var builder = Builder.Rent();
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, placement) = parts[p];
            Matrix4x4.Invert(placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int offset = builder.Positions.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                builder.Positions.Add(Vector3.Transform(mesh.Vertices[i], placement));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                builder.Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                builder.Uvs.Add(mesh.Uvs[i]);
            }

            bool mirrored = placement.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                builder.Indices.Add(offset + mesh.Indices[i]);
                builder.Indices.Add(offset + mesh.Indices[i + (mirrored ? 2 : 1)]);
                builder.Indices.Add(offset + mesh.Indices[i + (mirrored ? 1 : 2)]);
            }
        }

        return builder.Build(name);
    }

    private static Vector3 SpherePoint(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));

    private static void AddBoxFaces(Builder builder, Vector3 min, Vector3 max)
    {
        var s = max - min;
        builder.Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, new(s.X, s.Y));
        builder.Quad(new(max.X, min.Y, min.Z), new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), -Vector3.UnitZ, new(s.X, s.Y));
        builder.Quad(new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), Vector3.UnitX, new(s.Z, s.Y));
        builder.Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, new(s.Z, s.Y));
        builder.Quad(new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), Vector3.UnitY, new(s.X, s.Z));
        builder.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY, new(s.X, s.Z));
    }

    /// <summary>
    /// Collects triangles; every add checks the winding against the intended normal and fixes it.
    /// Builders are kept per thread and used again (<see cref="Rent"/>, given back by
    /// <see cref="Build"/>): their lists keep the room they grew to, so building a level's
    /// hundreds of meshes leaves only the meshes' own arrays behind, not every list's growth.
    /// </summary>
    private sealed class Builder
    {
        [ThreadStatic]
        private static Stack<Builder>? spare;

        /// <summary>A builder whose lists grew beyond this many vertices is not kept.</summary>
        private const int MaxKeptVertices = 16384;

        public static Builder Rent() => spare is { Count: > 0 } ? spare.Pop() : new Builder();

        public List<Vector3> Positions { get; } = new();

        public List<Vector3> Normals { get; } = new();

        public List<Vector2> Uvs { get; } = new();

        public List<int> Indices { get; } = new();

        /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>; uvs span 0..tiling (one repeat per metre).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 tiling)
        {
            float u = tiling.X > 0 ? tiling.X : 1, v = tiling.Y > 0 ? tiling.Y : 1;
            OrientedQuad(a, b, c, d, normal, normal, normal, normal, new(0, v), new(u, v), new(u, 0), new(0, 0));
        }

        public void OrientedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            // Four shared corners, two triangles; vertex count matters in software GL.
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0;
            int start = Positions.Count;
            AddVertex(a, na, ua);
            AddVertex(b, nb, ub);
            AddVertex(c, nc, uc);
            AddVertex(d, nd, ud);
            AddTriangleIndices(start, start + 1, start + 2, flip);
            AddTriangleIndices(start, start + 2, start + 3, flip);
        }

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position);
            Normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>A triangle over existing vertices, turned to face the way its vertex normals point.</summary>
        public void SharedTriangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }

            AddTriangleIndices(a, b, c, Vector3.Dot(face, Normals[a] + Normals[b] + Normals[c]) < 0);
        }

        private void AddTriangleIndices(int a, int b, int c, bool flip)
        {
            Indices.Add(a);
            Indices.Add(flip ? c : b);
            Indices.Add(flip ? b : c);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
            OrientedTriangle(a, b, c, normal, normal, normal, new(0, 1), new(1, 1), new(0.5f, 0));

        public void OrientedTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }

            if (Vector3.Dot(face, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
                (ub, uc) = (uc, ub);
            }

            int start = Positions.Count;
            Positions.Add(a);
            Positions.Add(b);
            Positions.Add(c);
            Normals.Add(Vector3.Normalize(na));
            Normals.Add(Vector3.Normalize(nb));
            Normals.Add(Vector3.Normalize(nc));
            Uvs.Add(ua);
            Uvs.Add(ub);
            Uvs.Add(uc);
            Indices.Add(start);
            Indices.Add(start + 1);
            Indices.Add(start + 2);
        }

        /// <summary>The mesh of what was added; the builder is cleared and given back, and must not be used after.</summary>
        public Mesh Build(string name)
        {
            var mesh = new Mesh(name, Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            Indices.Clear();

            // One that grew for a very large mesh is let go rather than kept for ever.
            if (Positions.Capacity <= MaxKeptVertices)
            {
                (spare ??= new Stack<Builder>()).Push(this);
            }

            return mesh;
        }
    }
}
