using System.Numerics;
using RampRivals.Game.Race;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class DrivingAssistTests
{
    // A straight 100 m north, then a right angle to the east.
    private static readonly Vector3[] Route = { Vector3.Zero, new(0, 0, 100), new(100, 0, 100) };

    [Theory]
    [InlineData(-3f, 1f)]
    [InlineData(3f, -1f)]
    [InlineData(0f, 0f)]
    public void The_help_steers_back_toward_the_route(float sideways, float sign)
    {
        var (steer, _) = DrivingAssist.Help(Route, new Vector3(sideways, 0, 20), Vector3.UnitZ, 10f);
        Assert.Equal(sign, MathF.Sign(MathF.Round(steer, 3)));
    }

    [Fact]
    public void A_right_angle_ahead_limits_the_speed_and_a_long_straight_does_not()
    {
        var (_, onStraight) = DrivingAssist.Help(Route, new Vector3(0, 0, 10), Vector3.UnitZ, 20f);
        var (_, beforeBend) = DrivingAssist.Help(Route, new Vector3(0, 0, 85), Vector3.UnitZ, 20f);
        Assert.True(float.IsPositiveInfinity(onStraight));
        Assert.InRange(beforeBend, DrivingAssist.RightAngleBendSpeed * 0.9f, DrivingAssist.RightAngleBendSpeed * 1.5f);
    }
}
