using System.Numerics;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// The game counts x right, y up, z forward (left-handed); raylib's OpenGL is right-handed. We mirror
/// the z axis on the way in: positions, directions and normals get z negated, a world matrix M
/// becomes S·M·S with S = diag(1, 1, -1), and because a mirror turns a triangle's winding over,
/// uploaded triangles swap two corners so their fronts stay fronts under back-face culling (get
/// this wrong and closed shapes show their insides while single-sided planes vanish). raylib
/// also reads matrices transposed relative to System.Numerics' row-vector layout, hence the transpose.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game world matrix (row-vector form) as the matrix raylib's draw calls take.</summary>
    public static Matrix4x4 WorldMatrix(Matrix4x4 gameWorld) => Matrix4x4.Transpose(Mirror * gameWorld * Mirror);
}
