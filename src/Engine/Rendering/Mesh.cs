using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Triangle geometry held on the CPU; the renderer uploads it once (and again only when
/// <see cref="Version"/> changes). Indices are counter-clockwise seen from the front.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
        {
            throw new ArgumentException($"Mesh '{name}': vertex attribute arrays differ in length.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {index} is outside its {vertices.Length} vertices.");
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public int TriangleCount => Indices.Length / 3;

    public int Version { get; private set; }

    /// <summary>A simpler stand-in for far views: fewer triangles, nearly the same shape; null when there is none.</summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>
    /// How far, at most, the surface of <see cref="Coarser"/> lies from the shape this mesh
    /// stands for, in this mesh's units (this mesh's own gap is no larger).
    /// </summary>
    public float CoarserError { get; private set; }

    /// <summary>Names the far stand-in of this mesh and how far its surface may lie from this one's.</summary>
    public void SetCoarser(Mesh coarser, float error)
    {
        if (ReferenceEquals(coarser, this) || !float.IsFinite(error) || error < 0f)
        {
            throw new ArgumentException($"Mesh '{Name}': a coarser form must be another mesh with a finite, non-negative error.");
        }

        Coarser = coarser;
        CoarserError = error;
    }

    public void MarkChanged() => Version++;

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
