namespace RampRivals.Desktop.Rendering;

/// <summary>Vertex and index arrays ready for upload, already in raylib's space; at most 65,535 vertices (16-bit indices).</summary>
public sealed class GeometryChunk
{
    public GeometryChunk(float[] positions, float[] normals, float[] uvs, byte[] colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
    }

    public float[] Positions { get; }

    public float[] Normals { get; }

    public float[] Uvs { get; }

    /// <summary>RGBA per vertex.</summary>
    public byte[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
