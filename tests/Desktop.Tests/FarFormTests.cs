using System.Numerics;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Tests;

/// <summary>Far decorations: the coarser forms round shapes carry, and which form a far decoration is drawn with.</summary>
public class FarFormTests
{
    /// <summary>Screen size of one metre one metre away at 720 lines and 55 degrees (the race camera).</summary>
    private static readonly float RacePixels = 360f / MathF.Tan(27.5f * MathF.PI / 180f);

    public static TheoryData<string, Func<Mesh>> RoundShapes => new()
    {
        { "sphere 14x10", () => MeshFactory.Sphere(0.5f, 14, 10, farForms: true) },
        { "sphere 8x6", () => MeshFactory.Sphere(0.5f, 8, 6, farForms: true) },
        { "cylinder 14", () => MeshFactory.Cylinder(0.5f, 1f, 14, farForms: true) },
        { "cylinder 24", () => MeshFactory.Cylinder(2f, 3f, 24, farForms: true) },
    };

    /// <summary>
    /// Each step down has fewer triangles, keeps the shape's height (a far tree is no shorter),
    /// and its stated error really bounds how far its outline can stray
    /// from the full one, seen from any side.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void CoarserFormsAreSmallerAndTheirErrorBoundsTheGap(string shape, Func<Mesh> make)
    {
        var mesh = make();
        Assert.NotNull(mesh.Coarser);
        int steps = 0;
        for (var form = mesh; form.Coarser != null; form = form.Coarser)
        {
            var coarser = form.Coarser;
            steps++;
            Assert.True(coarser.TriangleCount < form.TriangleCount, $"{shape}: step {steps} has {coarser.TriangleCount} triangles, not fewer than {form.TriangleCount}");
            Assert.Equal(mesh.Bounds.Max.Y, coarser.Bounds.Max.Y, 4);
            float deepest = DeepestGap(mesh, coarser);
            Assert.True(deepest <= form.CoarserError + 1e-4f, $"{shape}: step {steps} strays {deepest}, more than its stated {form.CoarserError}");
            Assert.True(deepest >= form.CoarserError * 0.5f, $"{shape}: step {steps} states {form.CoarserError}, far more than its gap {deepest}");
        }

        Assert.True(steps is >= 1 and <= SceneRenderer.MaxFarForms, $"{shape}: {steps} coarser forms");
    }

    /// <summary>Full-detail round shapes are worth batching apart for their far forms; shapes already built coarse are not.</summary>
    [Theory]
    [InlineData(14, 10, true)]
    [InlineData(8, 6, false)]
    public void OnlyFarFormsThatFitShapesSomePixelsAcrossGetABatchOfTheirOwn(int segments, int rings, bool apart)
    {
        Assert.Equal(apart, SceneRenderer.FarFormWorthABatch(MeshFactory.Sphere(0.5f, segments, rings, farForms: true)));
        Assert.Equal(apart, SceneRenderer.FarFormWorthABatch(MeshFactory.Cylinder(0.5f, 1f, segments, farForms: true)));
        Assert.False(SceneRenderer.FarFormWorthABatch(MeshFactory.Box(Vector3.One)));
    }

    [Fact]
    public void ShapesWithoutFarFormsHaveNone()
    {
        Assert.Null(MeshFactory.Sphere(1f, 14, 10).Coarser);
        Assert.Null(MeshFactory.Cylinder(1f, 2f, 4, farForms: true).Coarser);
    }

    public static TheoryData<string, float, float, float[], int> Choices => new()
    {
        // A tree's crown (3 m) with forms 0.1 m and 0.5 m off the full shape.
        { "at the eye", 0f, 3f, [0f, 0.1f, 0.5f], 0 },
        { "near: a tenth of a metre is over a pixel", 50f, 3f, [0f, 0.1f, 0.5f], 0 },
        { "far: the first step is under half a pixel, the second is not", 500f, 3f, [0f, 0.1f, 0.5f], 1 },
        { "farther: the coarsest is under half a pixel", 800f, 3f, [0f, 0.1f, 0.5f], 2 },
        { "under a pixel across", 800f, 0.5f, [0f, 0.1f], -1 },
        { "a hill stays whole far away", 600f, 60f, [0f, 6f, 25f], 0 },
        { "no coarser forms", 500f, 3f, [0f], 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void AFarDecorationIsDrawnCoarserOnlyWhereTheDifferenceCannotShow(string what, float distance, float radius, float[] errors, int expected) =>
        Assert.True(expected == SceneRenderer.DecorationForm(distance, RacePixels, radius, errors), $"{what}: expected form {expected}");

    /// <summary>
    /// How far apart two convex shapes are at most (their Hausdorff distance): the largest
    /// difference of how far each reaches in any direction, over a sample of directions.
    /// </summary>
    private static float DeepestGap(Mesh full, Mesh coarser)
    {
        float deepest = 0f;
        for (int a = 0; a < 96; a++)
        {
            for (int b = 0; b <= 48; b++)
            {
                float polar = MathF.PI * b / 48f, azimuth = MathF.Tau * a / 96f;
                var direction = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                deepest = MathF.Max(deepest, MathF.Abs(Reach(full, direction) - Reach(coarser, direction)));
            }
        }

        return deepest;
    }

    /// <summary>How far a shape reaches along a direction (its farthest vertex).</summary>
    private static float Reach(Mesh mesh, Vector3 direction)
    {
        float reach = float.MinValue;
        foreach (var vertex in mesh.Vertices)
        {
            reach = MathF.Max(reach, Vector3.Dot(vertex, direction));
        }

        return reach;
    }
}
