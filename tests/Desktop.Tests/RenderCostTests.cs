/*
 * Pins the arithmetic behind cheap frames by calling the helpers directly, with plain numbers and
 * made-up renderer names. The wheel test chains RoundSegments into Cylinder, so it checks the
 * reduced count on real vertices. The box cases share one fixed View, whose fog limit is given by
 * hand and not taken from FogVisibleDistance.
 */
using System.Numerics;
using RampRivals.Desktop.Hosting;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine.Rendering;

namespace RampRivals.Desktop.Tests;

/// <summary>What keeps the renderer cheap on software GL: coarser round shapes, culling, the renderer check.</summary>
public class RenderCostTests
{
    /// <summary>
    /// The scaled count rounds up to a multiple of four, is at least 8, and is then capped at the
    /// request: 14 × 0.6 = 8.4 gives 12, 12 × 0.1 gives 8, and 6 stays 6.
    /// </summary>
    [Theory]
    [InlineData(20, 1f, 20)]
    [InlineData(14, 1f, 14)]
    [InlineData(20, 0.5f, 12)]
    [InlineData(16, 0.5f, 8)]
    [InlineData(14, 0.6f, 12)]
    [InlineData(48, 0.5f, 24)]
    [InlineData(12, 0.1f, 8)]
    [InlineData(6, 0.5f, 6)]
    public void RoundSegmentsScaleToMultiplesOfFourAndNeverGrow(int requested, float detail, int expected)
    {
        int segments = MeshFactory.RoundSegments(requested, detail);
        Assert.Equal(expected, segments);
        Assert.True(segments <= requested);
    }

    /// <summary>
    /// An odd count has no ring at the equator, where the sphere is widest, so 10 × 0.5 = 5 becomes
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, 6)]
    [InlineData(12, 0.5f, 6)]
    [InlineData(8, 0.5f, 4)]
    [InlineData(16, 1f, 16)]
    public void SphereRingsStayEvenSoTheEquatorRemains(int requested, float detail, int expected) =>
        Assert.Equal(expected, MeshFactory.SphereRings(requested, detail));

    /// <summary>A wheel is a cylinder on its side; coarser, it must still touch the ground at its radius.</summary>
    [Theory]
    [InlineData(20, 0.5f)]
    [InlineData(20, 0.6f)]
    [InlineData(14, 0.5f)]
    public void ACoarserWheelStillReachesItsRadius(int requested, float detail)
    {
        // Halving 14 gives 7, and an odd count has no two opposite vertices, so top and bottom
        // could not both reach 0.4; rounding to 8 allows it.
        int segments = MeshFactory.RoundSegments(requested, detail);
        var wheel = MeshFactory.Cylinder(0.4f, 0.3f, segments);
        var onItsSide = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        float lowest = wheel.Vertices.Min(v => Vector3.Transform(v, onItsSide).Y);
        float highest = wheel.Vertices.Max(v => Vector3.Transform(v, onItsSide).Y);
        Assert.Equal(-0.4f, lowest, 4);
        Assert.Equal(0.4f, highest, 4);
    }

    /// <summary>
    /// The radeonsi case names LLVM yet is hardware, so that word alone must not decide. An unknown
    /// name, empty or null, counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreRecognised(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// Out-of-range numbers give null and are not clamped to the nearest level.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData(" 1 ", 1)]
    [InlineData("2", null)]
    [InlineData("-1", null)]
    [InlineData("high", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void QualityFromTheEnvironmentIsALevelOrNothing(string? text, int? expected) =>
        Assert.Equal(expected, DesktopOptions.ParseQuality(text));

    /// <summary>A camera at the origin looking along +z, 60 degrees high, 16:9, far clip 100 m, fog hiding beyond 80 m.</summary>
    private static readonly ViewFrustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f, 100f, 80f);

    /// <summary>
    /// At depth 20 the view reaches 20 × tan 30° × 16/9 = 20.5 m sideways. The box just past the
    /// edge has its nearest corner at x = 23, z = 22, where the limit is 22.6. The fog case is only
    /// 74 m deep at its front but about 89 m from the eye, so fog is measured by distance, not
    /// depth.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        { "ahead", new Vector3(0, 0, 20), 1f, true },
        { "behind", new Vector3(0, 0, -20), 1f, false },
        { "far left, out of the side plane", new Vector3(-60, 0, 20), 1f, false },
        { "above the top plane", new Vector3(0, 30, 20), 1f, false },
        { "straddling the right edge (x = 20.5 at this depth)", new Vector3(22, 0, 20), 2f, true },
        { "just past the right edge", new Vector3(25, 0, 20), 2f, false },
        { "beyond the far clip", new Vector3(0, 0, 130), 1f, false },
        { "in the fog, inside the far clip", new Vector3(50, 0, 75), 1f, false },
        { "around the eye", Vector3.Zero, 5f, true },
        { "huge ground under everything", new Vector3(0, -1, 0), 1500f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxesOutsideTheViewAreCulled(string where, Vector3 centre, float halfSize, bool seen)
    {
        var half = new Vector3(halfSize);
        Assert.True(seen == View.Intersects(centre - half, centre + half), $"box {where}: expected seen = {seen}");
    }

    /// <summary>
    /// The finite cases equal 2.5 / density. Without fog or density the distance is infinite, so
    /// fog hides nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f, 250f)]
    [InlineData(true, 0.0028f, 892.857f)]
    [InlineData(false, 0.01f, float.PositiveInfinity)]
    [InlineData(true, 0f, float.PositiveInfinity)]
    public void FogHidesEverythingBeyondItsDepth(bool fog, float density, float expected)
    {
        float distance = SceneRenderer.FogVisibleDistance(fog, density);
        Assert.Equal(expected, distance, 2);
        if (float.IsFinite(distance))
        {
            // What is left of the object's own colour there is under half an 8-bit step.
            float visibility = MathF.Exp(-MathF.Pow(distance * density, 2));
            // At distance × density = 2.5 this is exp(-6.25) × 255 ≈ 0.49, so a noticeably shorter
            // distance would fail.
            Assert.True(visibility * 255f < 0.5f, $"visibility {visibility} at the cull distance");
        }
    }
}
