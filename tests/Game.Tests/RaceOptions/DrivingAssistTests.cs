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
        float steer = DrivingAssist.Help(Route, new Vector3(sideways, 0, 20), Vector3.UnitZ, 10f).Steer;
        Assert.Equal(sign, MathF.Sign(MathF.Round(steer, 3)));
    }

    [Fact]
    public void A_car_given_a_lane_to_pass_keeps_it_and_is_steered_back_only_beyond_it()
    {
        // Three metres right of the line, pointing along the road.
        var position = new Vector3(3f, 0f, 20f);
        Assert.True(DrivingAssist.Help(Route, position, Vector3.UnitZ, 15f).Steer < -0.1f);
        Assert.Equal(0f, DrivingAssist.Help(Route, position, Vector3.UnitZ, 15f, lane: 4f).Steer, 3);
        Assert.True(DrivingAssist.Help(Route, new Vector3(6f, 0f, 20f), Vector3.UnitZ, 15f, lane: 4f).Steer < -0.1f);
    }

    [Fact]
    public void A_right_angle_ahead_limits_the_speed_and_a_long_straight_does_not()
    {
        float onStraight = DrivingAssist.Help(Route, new Vector3(0, 0, 10), Vector3.UnitZ, 20f).BendSpeed;
        float beforeBend = DrivingAssist.Help(Route, new Vector3(0, 0, 85), Vector3.UnitZ, 20f).BendSpeed;
        Assert.True(float.IsPositiveInfinity(onStraight));
        Assert.InRange(beforeBend, DrivingAssist.RightAngleBendSpeed * 0.9f, DrivingAssist.RightAngleBendSpeed * 1.5f);
    }

    [Theory]
    [InlineData(0f, 0f)] // upright: nothing to right
    [InlineData(30f, 1f)] // roof tipped to the right: roll back to the left, about +forward
    [InlineData(-30f, -1f)]
    [InlineData(170f, 1f)] // nearly on its roof: the fastest righting spin
    public void A_tipped_car_is_rolled_back_onto_its_wheels(float rollDegrees, float sign)
    {
        float a = rollDegrees * MathF.PI / 180f;
        var up = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        float spin = DrivingAssist.RightingSpin(up, Vector3.UnitZ);
        Assert.Equal(sign, MathF.Sign(MathF.Round(spin, 4)));

        // The spin turns the roof toward the sky: d(up)/dt = spin about forward x up.
        var change = Vector3.Cross(Vector3.UnitZ * spin, up);
        Assert.True(rollDegrees == 0f || change.Y > 0f, $"the roof goes down at {change}");
        if (MathF.Abs(rollDegrees) > 90f)
        {
            Assert.Equal(DrivingAssist.MaxRightingSpin, MathF.Abs(spin), 3);
        }
    }

    [Fact]
    public void Only_the_drift_across_the_road_is_taken_from_a_flying_car()
    {
        // On the northward straight, the eastward part crosses the road; climbing is not drift.
        var across = DrivingAssist.AcrossRoad(Route, 40f, new Vector3(3f, 5f, 20f));
        Assert.Equal(new Vector3(3f, 0f, 0f), across);
        Assert.Equal(Vector3.Zero, DrivingAssist.AcrossRoad(Route, 40f, new Vector3(0f, -2f, 15f)));

        // After the right angle the road runs east, so northward speed is the drift.
        Assert.Equal(new Vector3(0f, 0f, 4f), DrivingAssist.AcrossRoad(Route, 150f, new Vector3(10f, 0f, 4f)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0.5f)] // pointing left of the road: the road is to the right
    [InlineData(0.5f, -0.5f)]
    public void The_heading_error_says_where_the_road_points(float yaw, float expected)
    {
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Assert.Equal(expected, DrivingAssist.Help(Route, new Vector3(0, 0, 40), forward, 15f).HeadingError, 3);
    }
}
