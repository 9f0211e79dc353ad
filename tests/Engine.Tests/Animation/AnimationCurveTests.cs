/*
 * Checks how a curve turns a time into a value and which bad input a clip refuses. Curves are
 * built through the clip's chained Curve call and sampled directly with Evaluate, so no animator
 * or host takes part. The shared Height curve also shows that keys given out of order are sorted
 * by time.
 */
using System.Numerics;
using RampRivals.Engine.Animation;

namespace RampRivals.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // 0 -> 10 linear over [0, 1], then 10 -> 20 smooth over [1, 2]; keys given out of order.
    private static readonly AnimationCurve Height = new AnimationClip("c", 2f)
        .Curve("", AnimatedProperty.LocalPosition,
            Keyframe.At(1f, new Vector3(0, 10, 0), KeyInterpolation.Smooth),
            Keyframe.At(0f, Vector3.Zero),
            Keyframe.At(2f, new Vector3(0, 20, 0)))
        .Curves[0];

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.25f, 11.5625f)] // smoothstep(0.25) = 0.15625, slower than linear at the start
    [InlineData(1.5f, 15f)]
    [InlineData(1.75f, 18.4375f)]
    [InlineData(2f, 20f)]
    [InlineData(5f, 20f)]
    public void SamplesAtAndBetweenKeys(float time, float expected)
    {
        // The interpolation set on a key governs the stretch after it, so only [1, 2] is smooth.
        // At 1.75, smoothstep(0.75) = 0.84375 gives 10 + 8.4375 = 18.4375.
        Assert.Equal(expected, Height.Evaluate(time).Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.49f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.99f, 1f)]
    [InlineData(1f, 0f)]
    public void ActiveCurvesStepInsteadOfBlending(float time, float expected)
    {
        // A flag is read back through X, as 1 for true and 0 for false. A key takes hold exactly
        // at its own time.
        var curve = new AnimationClip("c", 1f)
            .Curve("Flag", AnimatedProperty.Active, Keyframe.At(0f, false), Keyframe.At(0.5f, true), Keyframe.At(1f, false))
            .Curves[0];
        Assert.Equal(expected, curve.Evaluate(time).X);
    }

    [Fact]
    public void BadClipDataIsRefusedWithAMessageThatNamesIt()
    {
        var clip = new AnimationClip("Pop", 1f);
        Assert.Contains("Pop", Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Pop", 0f)).Message);
        Assert.Contains("Pop", Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(1.5f, "Late")).Message);
        Assert.Contains("Banner", Assert.Throws<ArgumentException>(() => clip.Curve("Banner", AnimatedProperty.LocalScale)).Message);
        Assert.Throws<ArgumentException>(() => clip.Curve("Banner", AnimatedProperty.Alpha, Keyframe.At(0f, float.NaN)));
        // Both refused Curve calls went to this clip, so they must throw before anything is added
        // to it.
        Assert.Empty(clip.Curves);
    }
}
