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
            parts[i] = UploadChunk(chunks[i]);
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
    private static unsafe Raylib_cs.Mesh UploadChunk(GeometryChunk chunk)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = chunk.VertexCount,
            TriangleCount = chunk.TriangleCount,
            Vertices = (float*)Copy(chunk.Positions),
            Normals = (float*)Copy(chunk.Normals),
            TexCoords = (float*)Copy(chunk.Uvs),
            Colors = (byte*)Copy(chunk.Colors),
            Indices = (ushort*)Copy(chunk.Indices),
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

    private static unsafe void* Copy<T>(T[] source)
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
