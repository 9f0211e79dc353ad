using System.Numerics;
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
        var data = GamePlaySceneBuilder.LevelsOfTheme(game.Engine, 0)[PadLevel];
        var route = data.Route.Select(w => w.Position).ToArray();
        var car = game.Player;
        var wheels = car.GetComponent<VehicleController>()!;

        // Slowly up to the pad, as a player coming out of the bend after a revive does, then over the edge.
        var pad = data.BouncePads[0].Position;
        float padAlong = RouteMath.Progress(route, pad).Along;
        var from = RouteMath.PointAt(route, padAlong - 16f);
        var along = Vector3.Normalize(RouteMath.PointAt(route, padAlong) - from);
        wheels.PlaceAt(from + new Vector3(0, 0.4f, 0), RampRivals.Engine.Core.Transform.LookRotation(along, Vector3.UnitY));
        car.GetComponent<Rigidbody>()!.Velocity = along * 8f;
        Assert.True(game.Host.RunUntil(() => RouteMath.Progress(route, car.Transform.Position).Along > padAlong - 4f, 5));
        game.Fall();
        Assert.True(game.Host.RunUntil(() => game.Race.revivePanel!.ActiveSelf, 2));
        Assert.True(game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton"));
        game.Ads.Rewarded.WatchToEnd();

        // On the centre line behind the pad, facing along the route and already rolling.
        var placed = car.Transform.Position;
        float placedAlong = RouteMath.Progress(route, placed).Along;
        Assert.InRange(placedAlong, padAlong - 30f, padAlong - 8f);
        Assert.True(Vector3.Distance(placed, RouteMath.PointAt(route, placedAlong)) < 1f);
        Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.95f);
        Assert.True(wheels.ForwardSpeed * 3.6f > 40f);

        // The gas alone takes it over the pad and onto the deck beyond the gap.
        int gap = data.Pieces.ToList().FindIndex(p => p.Kind == TrackPieceKind.Gap);
        var deck = TrackLayout.SlabsOf(data).Where(s => s.Piece == gap + 1).ToList();
        game.Engine.Input.SetKey(Key.W, true);
        bool onDeck = game.Host.RunUntil(() => deck.Any(s => s.TryGetSurface(car.Transform.Position, 0f, out float y) && MathF.Abs(car.Transform.Position.Y - y) < 1.5f), 6);
        game.Engine.Input.SetKey(Key.W, false);
        Assert.True(onDeck, $"the revived car never reached the deck; it is at {car.Transform.Position}");
        Assert.False(game.Race.crash);
    }
}
