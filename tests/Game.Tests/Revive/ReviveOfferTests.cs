/*
 * Plays the gameplay scene through ResultsHost and checks what a fall leads to: the cars freeze, a
 * rewarded video is requested, and the race is either offered a revive or lost. Most tests follow
 * one path: Start, Drive and Fall, then a press on the revive button or none, then the fake video
 * watched to its end or closed early. Results are read from the race object, the player's car and
 * the store's race counters. Times are checked from both sides, by advancing to just before and
 * just after the expected moment.
 */
using System.Numerics;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Race;
using RampRivals.Game.Tests.RaceOptions;
using RampRivals.Game.Tests.Results;
using RampRivals.Platform.Ads;

namespace RampRivals.Game.Tests.Revive;

public sealed class ReviveOfferTests
{
    [Theory]
    [InlineData(false, true, 0.2)]
    [InlineData(true, false, 0.1)]
    public void A_fall_without_network_or_without_a_video_freezes_the_race_and_loses_it_after_a_moment(bool online, bool videoLoaded, double delay)
    {
        // Each row removes one condition only: the first has a video but no network, the second
        // has network but a load mode that delivers no video.
        using var game = new ResultsHost(script: f => f.Ads.Rewarded.LoadMode = videoLoaded ? FakeLoadMode.Fill : FakeLoadMode.Manual);
        game.Start();
        game.Drive();
        game.Online = online;
        // Read before the fall, so the difference counts only the requests the fall causes.
        int loads = game.RewardedLoads;
        game.Fall();

        var race = game.Race;
        Assert.True(game.RewardedLoads > loads);
        Assert.False(race.ControlButtons!.ActiveSelf);
        Assert.All(race.AICARS, car => Assert.True(car!.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Equal(2f, game.Player.GetComponent<Rigidbody>()!.Drag);
        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.Null(race.countdownCoroutine);

        // The loss has to land in the last 0.06 s of the delay: for 0.2 the race is still open at
        // 0.14 s, for 0.1 at 0.04 s.
        game.Host.Advance(delay - 0.06);
        Assert.False(race.crash);
        game.Host.Advance(0.06);
        Assert.True(race.crash);
        Assert.Equal(1, game.Host.Store.GetInt("TotalRacesLose"));

        // The car's body and the sensor under it both reached the floor: one fall, one request.
        Assert.Equal(loads + 1, game.RewardedLoads);
    }

    [Fact]
    public void An_offer_left_alone_empties_its_ring_over_four_seconds_then_the_race_is_lost_a_little_later()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Fall();
        var race = game.Race;
        Assert.Equal(4f, race.heartCountTimer);
        Assert.True(race.revivePanel!.ActiveSelf);
        Assert.NotNull(race.countdownCoroutine);
        Assert.False(race.IsWatchAdToContinuet);
        var ring = game.Screen("RevivePanel/Card/TimerRing").GetComponent<Image>()!;
        Assert.Equal(ImageFill.Radial360, ring.Fill);

        game.Host.Advance(1);
        // One of four seconds is gone, so 3 / 4 = 0.75 of the ring is left.
        Assert.InRange(ring.FillAmount, 0.7f, 0.8f);
        Assert.Equal("3", race.ReviveCountText!.text);
        game.Host.Advance(2.5);
        // At 3.5 s the ring holds 0.5 / 4 = 0.125, while the text still reads 1: the half second
        // left is rounded up, not down to 0.
        Assert.InRange(ring.FillAmount, 0.08f, 0.17f);
        Assert.Equal("1", race.ReviveCountText.text);
        Assert.True(race.revivePanel.ActiveSelf);

        // 3.5 + 0.55 = 4.05 s: the panel closes as the ring runs empty, but the loss is separate
        // and comes only within the next 0.3 s.
        game.Host.Advance(0.55);
        Assert.False(race.revivePanel.ActiveSelf);
        Assert.False(race.crash);
        game.Host.Advance(0.3);
        Assert.True(race.crash);
        Assert.True(race.losepanel_2!.ActiveSelf);

        // The car sank through the floor meanwhile; the chase camera stayed above the ground.
        float floorY = game.Child("KillFloor").Transform.Position.Y;
        Assert.True(game.Player.Transform.Position.Y < floorY - 5f);
        Assert.True(race.cameraFollow!.Transform.Position.Y > floorY + 2f);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void Pausing_during_the_offer_holds_its_clock_and_resuming_comes_back_to_the_same_offer(Key key)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Fall();
        var race = game.Race;
        game.Host.Advance(1);

        Taps.Key(game.Host, key);
        Assert.True(race.pausepanel!.ActiveSelf);
        // Taken after the pause panel is up and compared for exact equality after ten seconds, so
        // even a tiny advance of the offer's clock while paused would fail.
        float elapsed = race.ReviveOfferElapsed;
        game.Host.Advance(10);
        Assert.Equal(elapsed, race.ReviveOfferElapsed);
        Assert.True(race.revivePanel!.ActiveSelf);
        Assert.False(race.crash);

        // The same key resumes (Esc as the pause panel's back); the offer has its three seconds left.
        Taps.Key(game.Host, key);
        Assert.False(race.pausepanel.ActiveSelf);
        // About 1 s was used before the pause, so 2.6 s more makes roughly 3.6 of 4 and the offer
        // is still open; another 0.8 s takes it past its end.
        game.Host.Advance(2.6);
        Assert.True(race.revivePanel.ActiveSelf);
        game.Host.Advance(0.8);
        Assert.False(race.revivePanel.ActiveSelf);
        game.Host.Advance(0.4);
        Assert.True(race.crash);
    }

    [Fact]
    public void A_paid_revive_puts_the_car_back_on_the_road_behind_where_it_last_drove_and_the_race_goes_on_twice()
    {
        // Theme 1, level 2: a wide bend and jumps over a deep floor.
        using var game = new ResultsHost(store: s => s.SetInt("finalLevel1", 1));
        game.Start();
        game.Drive();
        var race = game.Race;
        var car = game.Player;
        var body = car.GetComponent<Rigidbody>()!;
        var wheels = car.GetComponent<VehicleController>()!;
        var route = game.Race.AICARS[0]!.GetComponent<ComputerDriver>()!.Route!.Waypoints;
        float floorY = game.Child("KillFloor").Transform.Position.Y;

        // The second round falls from another stretch of road (waypoints 5 to 6 instead of 2 to 3)
        // and fails if the first revive left the cars, the countdown or the offer in a state that
        // blocks a new one.
        for (int fall = 0; fall < 2; fall++)
        {
            // Drive a little along the route from a waypoint, then leave the track sideways and drop.
            var from = route[2 + (3 * fall)].Position;
            var towards = route[3 + (3 * fall)].Position - from;
            // Height is dropped before normalizing, so the car starts level and the side step
            // below stays horizontal even where the route climbs.
            var along = Vector3.Normalize(new Vector3(towards.X, 0, towards.Z));
            wheels.PlaceAt(from + new Vector3(0, 0.4f, 0), RampRivals.Engine.Core.Transform.LookRotation(along, Vector3.UnitY));
            body.Velocity = along * 6f;
            game.Host.Advance(1.5);
            // All wheels must be down here, otherwise lastOnTrack would not be a place where the
            // car really drove, and the distance measured after the revive would mean nothing.
            Assert.Equal(VehicleController.WheelCount, wheels.GroundedWheelCount);
            var lastOnTrack = car.Transform.Position;
            // At right angles to along in the ground plane: the dot product is x·z - z·x = 0.
            // Sixty units that way leaves the road.
            var side = new Vector3(along.Z, 0, -along.X);
            int loads = game.RewardedLoads;
            car.Transform.Position = lastOnTrack + (side * 60f) + new Vector3(0, 4f, 0);
            Assert.True(game.Host.RunUntil(() => race.revivePanel!.ActiveSelf, 10));
            // The offer appears only once the car is down near the kill floor, not when it leaves
            // the road.
            Assert.True(car.Transform.Position.Y < floorY + 2f);
            // Three more frames give a second contact with the floor time to send a second
            // request, which the next check would catch.
            game.Host.Step(3);
            Assert.Equal(loads + 1, game.RewardedLoads);

            // Tumbles the car, so the upright pose checked later has to come from the revive and
            // not from the pose it fell in.
            car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.2f, 2f);
            Assert.True(game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton"));
            game.Ads.Rewarded.WatchToEnd();

            // Nothing is stepped after the video ends: the panel, controls, bodies and time scale
            // must all be restored within the reward call itself.
            Assert.False(race.revivePanel!.ActiveSelf);
            Assert.True(race.ControlButtons!.ActiveSelf);
            Assert.Null(race.countdownCoroutine);
            Assert.False(body.IsKinematic);
            // The fall raised the drag to 2; left there, the revived car would be held back.
            Assert.Equal(0.05f, body.Drag);
            Assert.True(wheels.CanControl);
            Assert.All(race.AICARS, computer => Assert.False(computer!.GetComponent<Rigidbody>()!.IsKinematic));
            Assert.Equal(1f, game.Engine.Time.TimeScale);

            // Back on the route's centre line a little behind where it last drove, facing along the route.
            var line = route.Select(w => w.Position).ToArray();
            // Along is the distance travelled on the route, so the difference is positive when the
            // car stands behind its last place: 40 before and 28 after gives 12, which is in
            // range.
            float behind = RouteMath.Progress(line, lastOnTrack).Along - RouteMath.Progress(line, car.Transform.Position).Along;
            Assert.InRange(behind, 5f, 20f);
            // Compares the car with the route point at its own progress, which leaves only its
            // offset from the centre line, height included.
            Assert.True(Vector3.Distance(car.Transform.Position, RouteMath.PointAt(line, RouteMath.Progress(line, car.Transform.Position).Along)) < 1f);
            var facing = car.Transform.Forward;
            // A dot product above 0.9 keeps the heading within about 26 degrees of the road's
            // direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0, facing.Z)), along) > 0.9f);

            // The throw is a hop: the car lands upright on the track, and nothing ends the race.
            game.Host.Advance(3);
            Assert.Equal(VehicleController.WheelCount, wheels.GroundedWheelCount);
            Assert.True(car.Transform.Up.Y > 0.9f);
            Assert.False(race.revivePanel.ActiveSelf);
            Assert.False(race.crash);
            Assert.False(race.levlComplte);
        }
    }

    [Fact]
    public void A_revive_video_closed_early_ends_the_race_through_the_ad_facade()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Fall();
        game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton");
        game.Ads.Rewarded.CloseEarly();

        var race = game.Race;
        // Closing the video loses the race at once, without waiting for the countdown; no frame is
        // run before these checks.
        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.False(race.ReviveCountText!.GameObject.ActiveSelf);
        Assert.True(race.crash);
        Assert.Equal(1, game.Host.Store.GetInt("TotalRacesLose"));
        Assert.Equal(0, IronSourceAdManager.typeOfReward);
    }

    [Fact]
    public void A_fall_after_the_finish_freezes_the_cars_but_makes_no_offer_and_changes_no_result()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        // The win is recorded before the fall, so the fall meets a race that is already decided.
        game.Win();
        var race = game.Race;
        game.Fall();
        game.Host.Advance(1);

        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.Null(race.countdownCoroutine);
        Assert.All(race.AICARS, car => Assert.True(car!.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.False(race.crash);
        Assert.Equal(1, game.Host.Store.GetInt("TotalRacesWon"));
        // HasKey is stricter than reading a zero: the loss counter must never have been written.
        Assert.False(game.Host.Store.HasKey("TotalRacesLose"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_whose_request_shows_no_video_does_not_hold_the_race_the_offer_ends_as_lost(bool networkLost)
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Fall();
        var race = game.Race;
        if (networkLost)
        {
            game.Online = false;
        }
        else
        {
            // The loaded video goes away (expired, used elsewhere) and no new one arrives.
            game.Ads.Rewarded.LoadMode = FakeLoadMode.Manual;
            game.Ads.Rewarded.Show(game.Fakes.Config.AdUnits.Rewarded);
            game.Ads.Rewarded.CloseEarly();
            game.Host.Step();
        }

        Assert.True(game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton"));
        // The press is registered although no video is showing, so this flag alone must not keep
        // the race from being lost.
        Assert.True(race.isReviveBtnClicked);
        Assert.Null(game.Ads.Rewarded.Shown);

        game.Host.Advance(4);
        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.False(race.crash);
        // 4 + 0.35 = 4.35 s, the same limit as for an offer nobody touched: the failed press
        // neither shortens nor extends it.
        game.Host.Advance(0.35);
        Assert.True(race.crash);
        Assert.True(race.losepanel_2!.ActiveSelf);
    }

    [Fact]
    public void A_press_that_shows_a_video_leaves_the_race_to_that_video_when_the_countdown_runs_out()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        game.Fall();
        var race = game.Race;
        game.Host.Press("GamePlayCanvas/RevivePanel/Card/ReviveButton");
        Assert.NotNull(game.Ads.Rewarded.Shown);

        // Five seconds is beyond the 4.35 s at which an untouched offer is lost, so the shown
        // video is what keeps the race open after the panel has closed.
        game.Host.Advance(5);
        Assert.False(race.revivePanel!.ActiveSelf);
        Assert.False(race.crash);
        // The reward still revives the car after the countdown is over.
        game.Ads.Rewarded.WatchToEnd();
        Assert.False(race.crash);
        Assert.True(race.ControlButtons!.ActiveSelf);
        Assert.False(game.Player.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
