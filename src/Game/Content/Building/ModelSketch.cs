namespace RampRivals.Game.Content.Building;

/// <summary>
/// Collects coloured primitive parts and merges them into one mesh with vertex colours, so a
/// whole car body draws in a single call with one white material.
/// </summary>
internal sealed class ModelSketch
{
    // Unit shapes, built once and shared by every sketch; parts only scale and place them.
    internal static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One, "UnitBox");
    internal static readonly Mesh UnitSphere = MeshFactory.Sphere(1f, 18, 12, "UnitSphere");
    internal static readonly Mesh UnitCylinder = MeshFactory.Cylinder(1f, 1f, 20, "UnitCylinder");
    internal static readonly Mesh UnitWedge = MeshFactory.Wedge(1f, 1f, 1f, "UnitWedge");

    private readonly List<(Mesh Mesh, Matrix4x4 Placement)> parts = new();
    private readonly List<Color> colours = new();

    /// <summary>Adds a box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public void Box(Color colour, Vector3 size, Vector3 center, Quaternion? rotation = null) =>
        Add(UnitBox, colour, size, center, rotation);

    /// <summary>Adds an ellipsoid with the given radii.</summary>
    public void Ball(Color colour, Vector3 radii, Vector3 center, Quaternion? rotation = null) =>
        Add(UnitSphere, colour, radii, center, rotation);

    /// <summary>Adds a cylinder whose axis is local x (an axle, a wheel), centred.</summary>
    public void CylinderX(Color colour, float radius, float length, Vector3 center) =>
        Add(UnitCylinder, colour, new Vector3(radius, length, radius), center, AlongX);

    /// <summary>Adds a cylinder whose axis is local z (a lamp, a spare wheel), centred.</summary>
    public void CylinderZ(Color colour, float radius, float length, Vector3 center) =>
        Add(UnitCylinder, colour, new Vector3(radius, length, radius), center, AlongZ);

    /// <summary>Adds an upright cylinder (a post, an exhaust stack), centred.</summary>
    public void CylinderY(Color colour, float radius, float length, Vector3 center) =>
        Add(UnitCylinder, colour, new Vector3(radius, length, radius), center, null);

    /// <summary>
    /// Adds a wedge whose floor is centred at <paramref name="floorCenter"/>; it is highest at the
    /// back when <paramref name="highAtBack"/> (a bonnet or windscreen falling towards the nose).
    /// </summary>
    public void Wedge(Color colour, float width, float height, float length, Vector3 floorCenter, bool highAtBack) =>
        Add(UnitWedge, colour, new Vector3(width, height, length), floorCenter, highAtBack ? HalfTurn : null);

    public void Add(Mesh mesh, Color colour, Vector3 scale, Vector3 position, Quaternion? rotation)
    {
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        parts.Add((mesh, placement));
        colours.Add(colour);
    }

    public Mesh Build(string name)
    {
        var merged = MeshFactory.Merge(name, parts);
        var vertexColours = new Color[merged.Vertices.Length];
        int next = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            int count = parts[p].Mesh.Vertices.Length;
            Array.Fill(vertexColours, colours[p], next, count);
            next += count;
        }

        return new Mesh(name, merged.Vertices, merged.Normals, merged.Uvs, merged.Indices, vertexColours);
    }

    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
}
