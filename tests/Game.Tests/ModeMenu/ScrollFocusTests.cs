using System.Numerics;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>Where a list scrolls to bring a point of its content to the middle.</summary>
public sealed class ScrollFocusTests
{
    public static TheoryData<Vector2, Vector2, Vector2, bool, bool, Vector2> Cases() => new()
    {
        // Centre of a content twice the view: half way.
        { new Vector2(500, 500), new Vector2(1000, 1000), new Vector2(500, 500), true, true, new Vector2(0.5f, 0.5f) },

        // Near the ends: clamped to 0 and 1.
        { new Vector2(10, 990), new Vector2(1000, 1000), new Vector2(500, 500), true, true, new Vector2(0f, 1f) },

        // A quarter in: (250 - 250) / 500 = 0; three quarters in: (750 - 250) / 500 = 1.
        { new Vector2(750, 250), new Vector2(1000, 1000), new Vector2(500, 500), true, true, new Vector2(1f, 0f) },

        // The content fits the view on x, and y does not scroll: both keep the current position.
        { new Vector2(750, 750), new Vector2(400, 1000), new Vector2(500, 500), true, false, new Vector2(0.3f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFocusPositionCentresThePointWhereTheContentCanScroll(Vector2 point, Vector2 content, Vector2 viewport, bool horizontal, bool vertical, Vector2 expected)
    {
        var position = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(point, content, Vector2.One, viewport, new Vector2(0.3f, 0.7f), horizontal, vertical);
        Assert.Equal(expected.X, position.X, 4);
        Assert.Equal(expected.Y, position.Y, 4);
    }

    [Fact]
    public void AScaledContentScrollsByItsScaledSize()
    {
        // 1000 wide at scale 2 is 2000 wide: the point 500 sits at 1000, (1000 - 250) / 1500.
        var position = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(new Vector2(500, 0), new Vector2(1000, 100), new Vector2(2, 1), new Vector2(500, 500), Vector2.Zero, true, false);
        Assert.Equal(0.5f, position.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    public void TheEasedScrollSlowsTowardsItsTarget(float t, float share) =>
        Assert.Equal(share, ScrollViewFocusFunctions.EaseOut(t), 4);
}
