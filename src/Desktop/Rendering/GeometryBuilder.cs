using System.Numerics;
using System.Runtime.InteropServices;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Gathers meshes, each placed by a world matrix, into upload-ready chunks in raylib's space
/// (see <see cref="RaylibSpace"/>). A new chunk starts whenever 16-bit indices would overflow, so
/// merged static geometry of any size uploads as a few large meshes. All chunks lie one after
/// another in the builder's own storage, which <see cref="Clear"/> keeps: a builder used again
/// for batch after batch grows to the largest once and then builds without making garbage.
/// </summary>
public sealed class GeometryBuilder
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<float> positions = new();
    private readonly List<float> normals = new();
    private readonly List<float> uvs = new();
    private readonly List<byte> colors = new();
    private readonly List<ushort> indices = new();

    /// <summary>Where each chunk after the first starts: its first vertex and first index in the storage.</summary>
    private readonly List<(int Vertex, int Index)> chunkStarts = new();
    private int chunkVertex;
    private int chunkIndex;
    private Color tint = Color.White;
    private Vector2 uvScale = Vector2.One;
    private Vector2 uvOffset;

    /// <summary>Chunks built so far (the last one may still grow).</summary>
    public int ChunkCount => indices.Count == chunkIndex ? chunkStarts.Count : chunkStarts.Count + 1;

    /// <summary>Forgets everything added, keeping the storage for the next build.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        chunkStarts.Clear();
        chunkVertex = 0;
        chunkIndex = 0;
    }

    /// <summary>
    /// One chunk's arrays as spans over the builder's storage, valid until the builder next
    /// changes: positions, normals (3 values a vertex), uvs (2), colours (RGBA) and its indices,
    /// which count from the chunk's own first vertex.
    /// </summary>
    public ChunkView Chunk(int index)
    {
        if (index < 0 || index >= ChunkCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{ChunkCount} chunks");
        }

        var (vertex, first) = index == 0 ? (0, 0) : chunkStarts[index - 1];
        var (endVertex, endIndex) = index < chunkStarts.Count ? chunkStarts[index] : (positions.Count / 3, indices.Count);
        int count = endVertex - vertex;
        return new ChunkView(
            CollectionsMarshal.AsSpan(positions).Slice(3 * vertex, 3 * count),
            CollectionsMarshal.AsSpan(normals).Slice(3 * vertex, 3 * count),
            CollectionsMarshal.AsSpan(uvs).Slice(2 * vertex, 2 * count),
            CollectionsMarshal.AsSpan(colors).Slice(4 * vertex, 4 * count),
            CollectionsMarshal.AsSpan(indices)[first..endIndex]);
    }

    /// <summary>A chunk's arrays, as <see cref="GeometryChunk"/> holds them, over a builder's storage.</summary>
    public readonly ref struct ChunkView
    {
        public ChunkView(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> uvs, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices)
        {
            Positions = positions;
            Normals = normals;
            Uvs = uvs;
            Colors = colors;
            Indices = indices;
        }

        public ReadOnlySpan<float> Positions { get; }

        public ReadOnlySpan<float> Normals { get; }

        public ReadOnlySpan<float> Uvs { get; }

        public ReadOnlySpan<byte> Colors { get; }

        public ReadOnlySpan<ushort> Indices { get; }

        public int VertexCount => Positions.Length / 3;

        public int TriangleCount => Indices.Length / 3;
    }

    /// <summary>The chunks as arrays of their own.</summary>
    public IReadOnlyList<GeometryChunk> Finish()
    {
        var chunks = new GeometryChunk[ChunkCount];
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = Chunk(i);
            chunks[i] = new GeometryChunk(chunk.Positions.ToArray(), chunk.Normals.ToArray(), chunk.Uvs.ToArray(), chunk.Colors.ToArray(), chunk.Indices.ToArray());
        }

        return chunks;
    }

    /// <summary>Adds a mesh at a world placement (row-vector form, as <c>Transform.LocalToWorldMatrix</c>).</summary>
    public void Add(Mesh mesh, Matrix4x4 world) => Add(mesh, world, Color.White, Vector2.One, Vector2.Zero);

    /// <summary>Where a mesh's vertices went: its chunk and first vertex there; a chunk of -1 when it was cut across chunks.</summary>
    public readonly record struct Placed(int Chunk, int FirstVertex, int VertexCount);

    /// <summary>
    /// Adds a mesh at a world placement with its material's colour multiplied into the vertex
    /// colours and its texture scale and offset applied to the texture coordinates, so meshes of
    /// different colours can share one draw (the lit shader multiplies the same factors).
    /// </summary>
    public Placed Add(Mesh mesh, Matrix4x4 world, Color tint, Vector2 uvScale, Vector2 uvOffset)
    {
        this.tint = tint;
        this.uvScale = uvScale;
        this.uvOffset = uvOffset;
        if (mesh.Vertices.Length == 0)
        {
            return new Placed(-1, 0, 0);
        }

        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = world.GetDeterminant() < 0;
        if (mesh.Vertices.Length <= MaxVertices)
        {
            if (ChunkVertices + mesh.Vertices.Length > MaxVertices)
            {
                Flush();
            }

            int baseIndex = ChunkVertices;
            for (int v = 0; v < mesh.Vertices.Length; v++)
            {
                AddVertex(mesh, v, world, normalMatrix);
            }

            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                AddTriangle(baseIndex + mesh.Indices[i], baseIndex + mesh.Indices[i + 1], baseIndex + mesh.Indices[i + 2], mirrored);
            }

            return new Placed(chunkStarts.Count, baseIndex, mesh.Vertices.Length);
        }

        // A mesh too big for one chunk is cut by triangles, duplicating vertices as needed.
        var remap = new Dictionary<int, int>();
        Span<int> corner = stackalloc int[3];
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (ChunkVertices + 3 > MaxVertices)
            {
                Flush();
                remap.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = mesh.Indices[i + k];
                if (!remap.TryGetValue(source, out int target))
                {
                    target = ChunkVertices;
                    AddVertex(mesh, source, world, normalMatrix);
                    remap[source] = target;
                }

                corner[k] = target;
            }

            AddTriangle(corner[0], corner[1], corner[2], mirrored);
        }

        return new Placed(-1, 0, mesh.Vertices.Length);
    }

    /// <summary>
    /// Writes a whole mesh's vertices, placed, tinted and with its texture placement, into spans
    /// laid out as a chunk's arrays (3, 3, 2 and 4 values a vertex): the same values
    /// <see cref="Add(Mesh, Matrix4x4, Color, Vector2, Vector2)"/> writes, for refreshing them in place.
    /// </summary>
    public static void Write(Mesh mesh, Matrix4x4 world, Color tint, Vector2 uvScale, Vector2 uvOffset, Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            Vertex(mesh, v, world, normalMatrix, tint, uvScale, uvOffset, out var p, out var n, out var uv, out var c);
            positions[(3 * v) + 0] = p.X;
            positions[(3 * v) + 1] = p.Y;
            positions[(3 * v) + 2] = p.Z;
            normals[(3 * v) + 0] = n.X;
            normals[(3 * v) + 1] = n.Y;
            normals[(3 * v) + 2] = n.Z;
            uvs[(2 * v) + 0] = uv.X;
            uvs[(2 * v) + 1] = uv.Y;
            colors[(4 * v) + 0] = c.R;
            colors[(4 * v) + 1] = c.G;
            colors[(4 * v) + 2] = c.B;
            colors[(4 * v) + 3] = c.A;
        }
    }

    private static void Vertex(Mesh mesh, int v, in Matrix4x4 world, in Matrix4x4 normalMatrix, Color tint, Vector2 uvScale, Vector2 uvOffset, out Vector3 position, out Vector3 normal, out Vector2 uv, out (byte R, byte G, byte B, byte A) color)
    {
        position = RaylibSpace.Point(Vector3.Transform(mesh.Vertices[v], world));
        var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
        normal = n.LengthSquared() > 1e-12f ? RaylibSpace.Direction(Vector3.Normalize(n)) : Vector3.UnitY;
        uv = new Vector2((mesh.Uvs[v].X * uvScale.X) + uvOffset.X, (mesh.Uvs[v].Y * uvScale.Y) + uvOffset.Y);
        var c = mesh.Colors != null ? mesh.Colors[v] : Color.White;
        color = (ToByte(c.R * tint.R), ToByte(c.G * tint.G), ToByte(c.B * tint.B), ToByte(c.A * tint.A));
    }

    private void AddVertex(Mesh mesh, int v, Matrix4x4 world, Matrix4x4 normalMatrix)
    {
        Vertex(mesh, v, world, normalMatrix, tint, uvScale, uvOffset, out var p, out var n, out var uv, out var c);
        positions.Add(p.X);
        positions.Add(p.Y);
        positions.Add(p.Z);
        normals.Add(n.X);
        normals.Add(n.Y);
        normals.Add(n.Z);
        uvs.Add(uv.X);
        uvs.Add(uv.Y);
        colors.Add(c.R);
        colors.Add(c.G);
        colors.Add(c.B);
        colors.Add(c.A);
    }

    /// <summary>The z mirror turns winding over, so two corners swap (a mirrored placement turns it back).</summary>
    private void AddTriangle(int a, int b, int c, bool mirroredPlacement)
    {
        indices.Add((ushort)a);
        if (mirroredPlacement)
        {
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
        else
        {
            indices.Add((ushort)c);
            indices.Add((ushort)b);
        }
    }

    /// <summary>Vertices in the chunk being filled.</summary>
    private int ChunkVertices => (positions.Count / 3) - chunkVertex;

    /// <summary>Closes the chunk being filled; the next vertex starts a new one.</summary>
    private void Flush()
    {
        if (indices.Count == chunkIndex)
        {
            return;
        }

        chunkVertex = positions.Count / 3;
        chunkIndex = indices.Count;
        chunkStarts.Add((chunkVertex, chunkIndex));
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
