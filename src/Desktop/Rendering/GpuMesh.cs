using Raylib_cs;

namespace RampRivals.Desktop.Rendering;

/// <summary>Uploaded geometry: one or more raylib meshes (one per 16-bit chunk).</summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(Raylib_cs.Mesh[] parts, int version)
    {
        Parts = parts;
        Version = version;
    }

    public Raylib_cs.Mesh[] Parts { get; }

    public int Version { get; }

    public long LastUsedFrame { get; set; }

    public static GpuMesh Upload(IReadOnlyList<GeometryChunk> chunks, int version)
    {
        var parts = new Raylib_cs.Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            parts[i] = UploadChunk(chunk.Positions, chunk.Normals, chunk.Uvs, chunk.Colors, chunk.Indices);
        }

        return new GpuMesh(parts, version);
    }

    /// <summary>Uploads what a builder holds straight from its storage, with no copy of it on the managed heap.</summary>
    public static GpuMesh Upload(GeometryBuilder builder, int version)
    {
        var parts = new Raylib_cs.Mesh[builder.ChunkCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var chunk = builder.Chunk(i);
            parts[i] = UploadChunk(chunk.Positions, chunk.Normals, chunk.Uvs, chunk.Colors, chunk.Indices);
        }

        return new GpuMesh(parts, version);
    }

    public void Dispose()
    {
        foreach (var part in Parts)
        {
            Raylib.UnloadMesh(part);
        }
    }

    /// <summary>
    /// Copies a chunk into raylib-owned memory and uploads it. The vertex arrays are freed at once
    /// (the GPU has them); the index array stays, because raylib draws without indices, in plain
    /// vertex order, when a mesh has none on the CPU side.
    /// </summary>
    private static unsafe Raylib_cs.Mesh UploadChunk(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> uvs, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = positions.Length / 3,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Copy(positions),
            Normals = (float*)Copy(normals),
            TexCoords = (float*)Copy(uvs),
            Colors = (byte*)Copy(colors),
            Indices = (ushort*)Copy(indices),
        };
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    private static unsafe void* Copy<T>(ReadOnlySpan<T> source)
        where T : unmanaged
    {
        uint bytes = (uint)(source.Length * sizeof(T));
        void* target = Raylib.MemAlloc(Math.Max(bytes, 1u));
        fixed (T* from = source)
        {
            Buffer.MemoryCopy(from, target, bytes, bytes);
        }

        return target;
    }
}
