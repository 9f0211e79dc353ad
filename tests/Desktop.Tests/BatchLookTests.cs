/*
 * Checks what static batching relies on: merged geometry that carries a material's look inside its
 * vertices, and MaterialLooks, which notices when that look changes. GeometryBuilder tests add
 * meshes, call Finish and read the flat arrays of the single chunk. MaterialLooks tests call Check
 * with rising frame numbers and follow ChangedThisFrame and StableFrames, then drop materials that
 * have not been checked for long.
 */
using System.Numerics;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Tests;

public class BatchLookTests
{
    [Fact]
    public void MergedGeometryCarriesTheMaterialsColourAndTexturePlacement()
    {
        var box = MeshFactory.Box(Vector3.One);
        var mesh = new Mesh("Tinted", box.Vertices, box.Normals, box.Uvs, box.Indices, Enumerable.Repeat(new Color(0.5f, 1f, 0.2f, 1f), box.Vertices.Length).ToArray());
        var builder = new GeometryBuilder();
        builder.Add(mesh, Matrix4x4.Identity, new Color(0.4f, 0.6f, 1f, 1f), new Vector2(0.3f, 2f), new Vector2(0.25f, -1f));
        var chunk = Assert.Single(builder.Finish());

        // The lit shader multiplies vertex colour by material colour and places texture
        // coordinates by scale then offset: the copy holds those products.
        Assert.Equal(new byte[] { 51, 153, 51, 255 }, chunk.Colors[..4]);
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            // Coordinates lie flat, two floats a vertex. A mesh coordinate of (1, 1) becomes 0.3 +
            // 0.25 = 0.55 and 2 - 1 = 1.
            Assert.Equal((mesh.Uvs[v].X * 0.3f) + 0.25f, chunk.Uvs[v * 2], 5);
            Assert.Equal((mesh.Uvs[v].Y * 2f) - 1f, chunk.Uvs[(v * 2) + 1], 5);
        }
    }

    [Fact]
    public void PlainAddLeavesColoursAndCoordinatesAsTheMeshHasThem()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        var builder = new GeometryBuilder();
        // This tinted, shifted copy goes in first to show that its look does not leak into the
        // plain copy after it.
        builder.Add(mesh, Matrix4x4.Identity, new Color(0.1f, 0.1f, 0.1f), new Vector2(5, 5), new Vector2(1, 1));
        builder.Add(mesh, Matrix4x4.CreateTranslation(4, 0, 0));
        var chunk = Assert.Single(builder.Finish());
        // The second copy starts after all vertices of the first, so its colours begin at four
        // bytes times this index and its coordinates at two floats times it.
        int second = mesh.Vertices.Length;
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, chunk.Colors[(second * 4)..((second * 4) + 4)]);
        Assert.Equal(mesh.Uvs[0].X, chunk.Uvs[second * 2], 5);
    }

    /// <summary>
    /// Each row changes a single property, so a failure names the one that went unnoticed.
    /// </summary>
    public static TheoryData<string, Action<Material>> Changes => new()
    {
        { "colour", m => m.Color = new Color(1f, 0f, 0f) },
        { "texture", m => m.Texture = "asphalt" },
        { "scrolling texture", m => m.TextureOffset = new Vector2(0f, 0.5f) },
        { "texture scale", m => m.TextureScale = new Vector2(2f, 2f) },
        { "emission", m => m.Emission = 0.8f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedMaterialIsFlaggedOnceAndSettlesAgain(string what, Action<Material> change)
    {
        var material = new Material("Prop", new Color(0.2f, 0.4f, 0.6f));
        var looks = new MaterialLooks();
        // Frame 0 is the first sight of the material, and that must not count as a change.
        for (long frame = 0; frame < 10; frame++)
        {
            Assert.False(looks.Check(material, frame).ChangedThisFrame, what);
        }

        // Ten checks give nine stable frames, since the first has nothing to compare with. Frame 9
        // was already checked in the loop, and asking again must not count it twice.
        Assert.Equal(9, looks.Check(material, 9).StableFrames);
        change(material);
        var changed = looks.Check(material, 10);
        Assert.True(changed.ChangedThisFrame, what);
        Assert.Equal(0, changed.StableFrames);

        // Asked again in the same frame (a second renderer of the material), the answer holds.
        Assert.True(looks.Check(material, 10).ChangedThisFrame, what);
        var next = looks.Check(material, 11);
        Assert.False(next.ChangedThisFrame, what);
        Assert.Equal(1, next.StableFrames);
    }

    [Fact]
    public void MaterialsNoLongerDrawnAreForgotten()
    {
        var looks = new MaterialLooks();
        var kept = new Material("Kept", Color.White);
        looks.Check(new Material("Gone", Color.White), 0);
        looks.Check(kept, 0);
        // The two materials were last checked at frames 0 and 700, on either side of the 100 given
        // to Forget.
        looks.Check(kept, 700);
        looks.Forget(100);
        Assert.Equal(1, looks.Count);
        // The count goes up once per checked frame, not by the frames that passed: 0, 700 and 701
        // give two. An entry that had been dropped and made anew would give zero.
        Assert.Equal(2, looks.Check(kept, 701).StableFrames);
    }
}
