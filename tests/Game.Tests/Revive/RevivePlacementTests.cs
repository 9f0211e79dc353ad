/*
 * Covers two demands on the revive beyond the plain fall. The first class drops the car just
 * before a bounce pad, takes the offer and checks that the new position and speed are enough to
 * clear the gap. The second leaves the car stuck on the road and checks that this counts as a fall
 * with the same offer, while a car merely waiting is left alone. Both play through ResultsHost and
 * take the offer by pressing the button and watching the fake video to its end.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Race;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Results;

namespace RampRivals.Game.Tests.Revive;

public sealed class RevivePlacementTests
{
    /// <summary>Theme 0, level 5: a bounce pad throws the car over a gap onto a higher deck.</summary>
    private const int PadLevel = 4;

    [Fact]
    public void A_car_that_fell_just_before_the_bounce_pad_is_revived_with_the_run_up_to_reach_the_deck()
    {
        using var game = new ResultsHost(store: s => s.SetInt("finalLevel1", PadLevel));
        game.Start();
        game.Drive();
        // The level list is zero-based, so the stored level number also serves as its index.
        var data = GamePlaySceneBuilder.LevelsOfTheme(game.Engine, 0)[PadLevel];
        var route = data.Route.Select(w => w.Position).ToArray();
        var car = game.Player;
        var wheels = car.GetComponent<VehicleController>()!;

        // Slowly up to the pad, as a player coming out of the bend after a revive does, then over the edge.
        var pad = data.BouncePads[0].Position;
        float padAlong = RouteMath.Progress(route, pad).Along;
        // Starts 16 units of route before the pad, pointing straight at it.
        var from = RouteMath.PointAt(route, padAlong - 16f);
        var along = Vector3.Normalize(RouteMath.PointAt(route, padAlong) - from);
        wheels.PlaceAt(from + new Vector3(0, 0.4f, 0), Transform.LookRotation(along, Vector3.UnitY));
        car.GetComponent<Rigidbody>()!.Velocity = along * 8f;
        // Waits until the car has less than 4 units to go, so its last place on the road is too
        // close to the pad for a run-up and the revive has to move it back.
        Assert.True(game.Host.RunUntil(() => RouteMath.Progress(route, car.Transform.Position).Along > padAlong - 4f, 5));
        game.Fall();
        Assert.True(game.Host.RunUntil(() => game.Race.revivePanel!.ActiveSelf, 2));
        Assert.True(game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton"));
        game.Ads.Rewarded.WatchToEnd();

        // On the centre line behind the pad, facing along the route and already rolling.
        var placed = car.Transform.Position;
        float placedAlong = RouteMath.Progress(route, placed).Along;
        // At least 8 units of run-up must remain, and the car may not be sent back more than 30.
        Assert.InRange(placedAlong, padAlong - 30f, padAlong - 8f);
        Assert.True(Vector3.Distance(placed, RouteMath.PointAt(route, placedAlong)) < 1f);
        Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.95f);
        // The factor 3.6 turns metres per second into km/h, so 40 means about 11.1 m/s, more than
        // the 8 it drove up with.
        Assert.True(wheels.ForwardSpeed * 3.6f > 40f);

        // The gas alone takes it over the pad and onto the deck beyond the gap.
        int gap = data.Pieces.ToList().FindIndex(p => p.Kind == TrackPieceKind.Gap);
        // The deck is the piece that directly follows the first gap in the layout.
        var deck = TrackLayout.SlabsOf(data).Where(s => s.Piece == gap + 1).ToList();
        game.Engine.Input.SetKey(Key.W, true);
        // Being over a slab in plan is not enough, as a car falling short could pass beneath it;
        // its height must also be within 1.5 of the surface.
        bool onDeck = game.Host.RunUntil(() => deck.Any(s => s.TryGetSurface(car.Transform.Position, 0f, out float y) && MathF.Abs(car.Transform.Position.Y - y) < 1.5f), 6);
        // Released before the assertion, so the key is up whether or not the deck was reached.
        game.Engine.Input.SetKey(Key.W, false);
        Assert.True(onDeck, $"the revived car never reached the deck; it is at {car.Transform.Position}");
        Assert.False(game.Race.crash);
    }
}

/// <summary>
/// Checks the stuck rule from both sides: off its wheels or pushing in vain the car gets the offer,
/// standing idle it does not.
/// </summary>
public sealed class StuckCarTests
{
    public enum Plight
    {
        OnItsRoof,
        GasAgainstAWall,
        WaitingOnItsWheels,
    }

    [Theory]
    [InlineData(Plight.OnItsRoof, true)]
    [InlineData(Plight.GasAgainstAWall, true)]
    [InlineData(Plight.WaitingOnItsWheels, false)]
    public void A_car_that_goes_nowhere_off_its_wheels_or_under_the_gas_falls_and_gets_the_revive_offer(Plight plight, bool falls)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var race = game.Race;
        var car = game.Player;
        var start = car.Transform.Position;
        int loads = game.RewardedLoads;
        // WaitingOnItsWheels has no case on purpose of the table: the car stays as Drive left it,
        // with no key held.
        switch (plight)
        {
            case Plight.OnItsRoof:
                // Half a turn about the Z axis puts the car upside down, 1.5 above its place so
                // that it drops onto its roof.
                car.GetComponent<VehicleController>()!.PlaceAt(start + new Vector3(0, 1.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
                break;
            case Plight.GasAgainstAWall:
                var wall = new GameObject("Wall");
                // The box is 1 thick and centred 4 units along Z, so its near face is 3.5 from the
                // car's starting point.
                wall.Transform.Position = start + new Vector3(0, 1f, 4f);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 3f, 1f));
                game.Engine.Input.SetKey(Key.W, true);
                break;
        }

        // Half a second short of the limit no offer may be open yet, whichever plight it is.
        game.Host.Advance(GameManager.StuckSeconds - 0.5);
        Assert.False(race.revivePanel!.ActiveSelf);
        // For the waiting car this runs the full 5 s, 4.5 s past the limit, and must return false.
        bool offered = game.Host.RunUntil(() => race.revivePanel.ActiveSelf, 5);
        game.Engine.Input.SetKey(Key.W, false);

        Assert.Equal(falls, offered);
        Assert.Equal(falls ? 1 : 0, race.FallCount);
        Assert.Equal(loads + (falls ? 1 : 0), game.RewardedLoads);
        // The car is still well above the kill floor, so the fall was counted for being stuck and
        // not for touching it.
        Assert.True(car.Transform.Position.Y > game.Child("KillFloor").Transform.Position.Y + 5f);
        if (falls)
        {
            // The same offer as after a fall from the road: taken, it puts the car back on its wheels.
            Assert.True(game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton"));
            game.Ads.Rewarded.WatchToEnd();
            game.Host.Advance(2);
            Assert.True(car.Transform.Up.Y > 0.9f);
            Assert.Equal(VehicleController.WheelCount, car.GetComponent<VehicleController>()!.GroundedWheelCount);
            Assert.False(race.crash);
        }
    }
}
