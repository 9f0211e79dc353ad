using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Results;
using RouteMath = RampRivals.Game.Race.RouteMath;

namespace RampRivals.Game.Tests.Presentation;

public sealed class GamePlayCarTests
{
    private const string Previous = "prev";

    /// <summary>
    /// The finish at the origin, each car on its own lane at a distance along z. Computer cars carry
    /// faces whose labels the tracker must adopt in place of its own configured ones.
    /// </summary>
    private sealed class Race : IDisposable
    {
        private readonly PresentationFixture fixture;

        public Race(float player, float computer0, float computer1)
            : this(new Vector3(0, 0, player), new Vector3(0, 0, computer0), new Vector3(0, 0, computer1))
        {
        }

        public Race(Vector3 player, Vector3 computer0, Vector3 computer1, Vector3[]? route = null)
        {
            fixture = new PresentationFixture(_ =>
            {
                var finish = new GameObject("Finish");
                Player = new GameObject("PlayerCar");
                Player.Transform.Position = player;
                Computer0 = ComputerCar("AI0", computer0, out var pos0);
                Computer1 = ComputerCar("AI1", computer1, out var pos1);
                Label0 = pos0;
                Label1 = pos1;
                var texts = new GameObject("Texts");
                Total = texts.CreateChild("Total").AddComponent<Text>();
                Covered = texts.CreateChild("Covered").AddComponent<Text>();
                Covered.text = Previous;
                Tracker = Player.AddComponent<GamePlayCar>(car =>
                {
                    car.slider = texts.CreateChild("S").AddComponent<Slider>();
                    car.slider1 = texts.CreateChild("S1").AddComponent<Slider>();
                    car.slider2 = texts.CreateChild("S2").AddComponent<Slider>();
                    car.PositionTextPlayer = texts.CreateChild("P").AddComponent<Text>(t => t.text = Previous);
                    car.PositionTextEnemy1 = texts.CreateChild("Unused1").AddComponent<Text>(t => t.text = Previous);
                    car.PositionTextEnemy2 = texts.CreateChild("Unused2").AddComponent<Text>(t => t.text = Previous);
                });
                Tracker.UseRace(finish.Transform, Computer0, Computer1, Total, Covered, route);
            });
        }

        public GameObject Player { get; private set; } = null!;

        public GameObject Computer0 { get; private set; } = null!;

        public GameObject Computer1 { get; private set; } = null!;

        public GamePlayCar Tracker { get; private set; } = null!;

        public Text Label0 { get; private set; } = null!;

        public Text Label1 { get; private set; } = null!;

        public Text Total { get; private set; } = null!;

        public Text Covered { get; private set; } = null!;

        public (string Player, string Computer0, string Computer1) Labels =>
            (Tracker.PositionTextPlayer!.text, Label0.text, Label1.text);

        public void MovePlayer(float distance)
        {
            Player.Transform.Position = new Vector3(0, 0, distance);
            fixture.Host.Step();
        }

        public void Step() => fixture.Host.Step();

        public void Place(Vector3 player, Vector3 computer0, Vector3 computer1)
        {
            Player.Transform.Position = player;
            Computer0.Transform.Position = computer0;
            Computer1.Transform.Position = computer1;
            fixture.Host.Step();
        }

        public void Dispose() => fixture.Dispose();

        private static GameObject ComputerCar(string name, Vector3 position, out Text label)
        {
            var car = new GameObject(name);
            car.Transform.Position = position;
            var text = new GameObject(name + "Pos").AddComponent<Text>(t => t.text = Previous);
            label = text;
            car.AddComponent<SmilesHandler>(face => face.Pos = text);
            return car;
        }
    }

    [Theory]
    [InlineData(30, 20, 40, "2nd", "1st", "3rd")]
    [InlineData(20, 30, 10, "2nd", "3rd", "1st")]
    [InlineData(10, 20, 30, "1st", "2nd", "3rd")]
    [InlineData(40, 30, 20, "3rd", "2nd", "1st")]
    [InlineData(30, 10, 20, "3rd", "1st", "2nd")]
    // A car level with another matches no rule and keeps what it showed.
    [InlineData(20, 20, 30, Previous, Previous, "3rd")]
    [InlineData(30, 20, 20, "3rd", Previous, Previous)]
    [InlineData(20, 10, 20, Previous, "1st", Previous)]
    [InlineData(20, 20, 20, Previous, Previous, Previous)]
    // The one exception: player in front, the computer cars level: car 0 shows second, car 1 keeps its label.
    [InlineData(10, 20, 20, "1st", "2nd", Previous)]
    public void Places_follow_strict_comparisons_of_the_remaining_distances(float player, float computer0, float computer1, string expectedPlayer, string expected0, string expected1)
    {
        using var race = new Race(player, computer0, computer1);
        race.Step();

        Assert.Equal((expectedPlayer, expected0, expected1), race.Labels);
    }

    [Fact]
    public void A_tie_keeps_the_label_of_the_last_clear_order()
    {
        using var race = new Race(30, 20, 40);
        race.Step();
        race.MovePlayer(20);

        // The player is level with car 0: both keep "2nd" and "1st" from the frame before.
        Assert.Equal(("2nd", "1st", "3rd"), race.Labels);

        race.MovePlayer(15);
        Assert.Equal(("1st", "2nd", "3rd"), race.Labels);
    }

    [Fact]
    public void Bars_clamp_to_the_race_length_and_the_covered_text_ignores_a_negative_distance()
    {
        // Car 0 starts behind the player's start, car 1 ahead of it.
        using var race = new Race(100, 120, 50);
        race.Step();
        var tracker = race.Tracker;

        Assert.Equal(100f, tracker.Total_Distance);
        Assert.Equal("100M", race.Total.text);
        Assert.Equal((0f, 100f), (tracker.slider!.MinValue, tracker.slider.MaxValue));
        Assert.Equal(-20f, tracker.Distance1);
        Assert.Equal(0f, tracker.slider1!.Value);
        Assert.Equal(50f, tracker.slider2!.Value);
        Assert.Equal("0M", race.Covered.text);

        race.MovePlayer(60);
        Assert.Equal((40f, 40f, "40M"), (tracker.Distance, tracker.slider.Value, race.Covered.text));

        // Reversing behind the start: the bar shows 0 and the text keeps its last value.
        race.MovePlayer(107);
        Assert.Equal((-7f, 0f, "40M"), (tracker.Distance, tracker.slider.Value, race.Covered.text));
    }

    [Theory]
    [InlineData(215.5f, "216M")]
    [InlineData(214.5f, "214M")]
    [InlineData(0.5f, "0M")]
    [InlineData(1.5f, "2M")]
    [InlineData(214.49f, "214M")]
    [InlineData(214.51f, "215M")]
    public void Distance_texts_round_halfway_values_to_the_even_neighbour(float distance, string expected)
    {
        using var race = new Race(distance, 500, 500);
        race.Step();

        Assert.Equal(expected, race.Total.text);
        Assert.Equal(expected, GamePlayCar.MetresText(distance));
    }

    [Fact]
    public void Covered_text_rounds_halfway_to_even()
    {
        using var race = new Race(300, 500, 500);
        race.Step();
        race.MovePlayer(300 - 2.5f);
        Assert.Equal("2M", race.Covered.text);
        race.MovePlayer(300 - 3.5f);
        Assert.Equal("4M", race.Covered.text);
    }

    [Fact]
    public void On_a_winding_road_places_and_bars_follow_the_road_left_not_the_straight_line_to_the_finish()
    {
        // Out 100 m, across 10 m and back to the finish at the origin: a hairpin.
        var route = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 100), new Vector3(0, 0, 100), new Vector3(0, 0, 0) };
        using var race = new Race(RouteMath.PointAt(route, 10), RouteMath.PointAt(route, 5), RouteMath.PointAt(route, 5), route);
        race.Step();
        var tracker = race.Tracker;
        Assert.Equal(200f, tracker.Total_Distance, 0.01f);
        Assert.Equal("200M", race.Total.text);

        // Frame by frame the player drives 10 m, car 0 to the top of the hairpin, car 1 most of
        // the way back. The player is nearest the finish in a straight line, and last on the road.
        for (int frame = 1; frame <= 50; frame++)
        {
            race.Place(RouteMath.PointAt(route, 10 + (frame * 0.2f)), RouteMath.PointAt(route, 5 + (frame * 2f)), RouteMath.PointAt(route, 5 + (frame * 3.3f)));
        }

        Assert.Equal(("3rd", "2nd", "1st"), race.Labels);
        Assert.Equal(10f, tracker.Distance, 0.01f);
        Assert.Equal(95f, tracker.Distance1, 0.01f);
        Assert.Equal(160f, tracker.Distance2, 0.01f);
        Assert.Equal("10M", race.Covered.text);

        // Car 1 leaves its road on the inside, nearer the way out than the way back: it is
        // still where it was on the road, not taken back to the way out.
        race.Place(RouteMath.PointAt(route, 20), RouteMath.PointAt(route, 105), new Vector3(7, 0, 40));
        Assert.Equal(("3rd", "2nd", "1st"), race.Labels);
        Assert.Equal(160f, tracker.Distance2, 0.01f);
    }

    [Fact]
    public void In_a_race_a_car_in_the_first_bend_is_third_behind_two_cars_on_the_road_after_it()
    {
        // Theme 0, level 10: the road turns away from the finish after the first jump and comes
        // back, so the cars beyond the bend are farther from the finish in a straight line.
        using var game = new ResultsHost(store: s => s.SetInt("finalLevel1", 9));
        game.Start();
        game.Drive();
        var race = game.Race;
        var route = race.LevelRoutes[race.currentLevel];
        var bend = GamePlaySceneBuilder.LevelsOfTheme(game.Engine, 0)[race.currentLevel].Pieces[9];
        float at = RouteMath.Progress(route, TrackLayout.PointOn(bend, 0.5f).Point).Along;
        var cars = new[] { game.Player, race.AICARS[0]!, race.AICARS[1]! };
        var finish = game.Child("FinishPoint").Transform.Position;
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].GetComponent<Rigidbody>()!.IsKinematic = true;
        }

        // Driven there a few metres a frame, as the cars would be followed during the race.
        for (float d = 0; d <= 1f; d += 0.01f)
        {
            for (int i = 0; i < cars.Length; i++)
            {
                float along = (at + (i * 70f)) * d;
                cars[i].Transform.Position = RouteMath.PointAt(route, along) + new Vector3(0, 0.5f, 0);
            }

            game.Host.Step();
        }

        Assert.True(Vector3.Distance(cars[0].Transform.Position, finish) < Vector3.Distance(cars[2].Transform.Position, finish));
        var tracker = game.Player.GetComponent<GamePlayCar>()!;
        Assert.Equal("3rd", tracker.PositionTextPlayer!.text);
        Assert.True(tracker.Distance < tracker.Distance1 && tracker.Distance1 < tracker.Distance2);
    }
}
