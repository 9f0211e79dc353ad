using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Simulation;

/// <summary>
/// Races one level for real, headless: the gameplay scene of the theme is loaded the way the menus
/// load it (the store names the theme, the level and the vehicle), the intro runs, the player
/// presses the gas like a person would and then drives with the computer driver at full skill on
/// the player's own car, drives with whole key presses and a reaction time like a person at a
/// keyboard, or sits still. What happens is watched from outside the game:
/// who crosses the finish line when, who lands on the kill floor, and whether any car drops
/// through a slab it was driving on.
/// </summary>
public static class RaceTrial
{
    /// <summary>Longest race, in game seconds after the start, before the trial gives up.</summary>
    public const float DefaultTimeLimit = 180f;

    /// <summary>Skill of the autoplay player: it drives the route as written.</summary>
    public const float AutoplaySkill = 1f;

    private const float IntroLimitSeconds = 15f;

    /// <summary>Road the player's starting lane needs on each side to be kept down the opening straight.</summary>
    private const float LaneRoom = 2f;

    /// <summary>A car whose up axis points less upwards than this is on its side or its roof.</summary>
    private const float OverturnedUp = 0.3f;

    public static RaceTrialResult Run(HeadlessHost host, RaceTrialSetup setup)
    {
        if (setup.Player == TrialPlayer.Keys && Math.Abs(host.Options.FrameDelta - RaceTrialSetup.KeyboardFrameSeconds) > 1e-9)
        {
            throw new ArgumentException("A keyboard player's trial needs a host stepping frames of RaceTrialSetup.KeyboardFrameSeconds.", nameof(host));
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var engine = host.Engine;
        var store = host.Store;
        StoreKeys.ThemeNo.Write(store, setup.Theme);
        StoreKeys.LevelProgress[setup.Theme].Write(store, setup.Level);
        StoreKeys.SelectedPlayer.Write(store, setup.Vehicle);
        store.Save();
        var before = store.Snapshot();
        Race.RacePreferences.Of(engine).Options.Assist = setup.Assist;

        host.Load(GameManager.ThemeScenes[setup.Theme]);

        // The scene's first frame runs the race set-up: the level is chosen, the cars are placed.
        host.Step();
        var race = GameManager.inst ?? throw new InvalidOperationException("The gameplay scene has no race controller.");
        var player = race.PlayerVehicle ?? throw new InvalidOperationException("The race has no player vehicle.");
        int levelIndex = race.currentLevel;
        var level = race.Levels[levelIndex] ?? throw new InvalidOperationException("The race has no level object.");
        var data = GamePlaySceneBuilder.LevelsOfTheme(engine, setup.Theme)[levelIndex];

        var cars = new GameObject?[] { player, race.AICARS.Length > 0 ? race.AICARS[0] : null, race.AICARS.Length > 1 ? race.AICARS[1] : null };
        var watch = Watch(level, cars);

        // The intro cameras and the cut; the race starts when the driving controls appear.
        bool ready = host.RunUntil(() => race.ControlButtons != null && race.ControlButtons.ActiveInHierarchy, IntroLimitSeconds);
        if (!ready)
        {
            throw new InvalidOperationException("The driving controls never appeared.");
        }

        // One frame of the gas key: the player's first press releases the computer cars.
        bool keys = setup.Player == TrialPlayer.Keys;
        var input = engine.Input;
        if (keys)
        {
            input.BeginFrame();
        }

        input.SetKey(Key.W, true);
        host.Step();
        input.SetKey(Key.W, false);
        double start = engine.Time.Time - engine.Time.FrameDeltaTime;
        watch.Start = start;

        ComputerDriver? autoplay = null;
        KeyboardDriver? keyboard = null;
        if (keys)
        {
            var vehicle = player.GetComponent<VehicleController>() ?? throw new InvalidOperationException("The player's car has no vehicle controller.");
            var rivals = new List<Transform>();
            for (int i = 1; i < cars.Length; i++)
            {
                if (cars[i] != null)
                {
                    rivals.Add(cars[i]!.Transform);
                }
            }

            keyboard = new KeyboardDriver(vehicle, AutoplayRoute(data, player.Transform.Position), VehicleFactory.TiltRate, setup.ReactionSeconds, setup.DriverSeed, rivals, setup.DecisionSeconds);
        }
        else
        {
            var controls = GameObject.FindFirstObjectByType<CarControls>();
            if (controls != null)
            {
                // From here the autoplay driver holds the pedals, not the keyboard.
                controls.Enabled = false;
            }
        }

        if (setup.Player == TrialPlayer.Bot)
        {
            autoplay = player.AddComponent<ComputerDriver>(d =>
            {
                d.Route = AutoplayRoute(data, player.Transform.Position);
                d.Skill = AutoplaySkill;
            });
        }

        var slabs = TrackLayout.SlabsOf(data);
        var previous = new Vector3[cars.Length];
        var wasOnSlab = new int[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            previous[i] = cars[i]?.Transform.Position ?? Vector3.Zero;
            wasOnSlab[i] = -1;
        }

        int fellThrough = 0;
        var overturned = new int[cars.Length];
        var upright = new bool[cars.Length];
        Array.Fill(upright, true);
        var lowestUp = new float[cars.Length];
        Array.Fill(lowestUp, 1f);
        int playerPiece = -1;
        int playerFalls = 0;
        var fallPieces = new List<int>();
        var resetsSeen = new int[cars.Length];
        int raceFallsSeen = race.FallCount;
        while (engine.Time.Time - start < setup.TimeLimit)
        {
            if (keyboard != null)
            {
                // As the window does for real keys: last frame's keys become the previous ones, then this frame's are written.
                input.BeginFrame();
                keyboard.WriteKeys(input, engine.Time.Time);
            }

            host.Step();

            // The race counts a car stuck on its roof or against a wall as fallen, though it never
            // reached the kill floor; a fall onto the floor is counted there already.
            if (race.FallCount > raceFallsSeen && !watch.OffTrack[0] && !watch.Finished[0].HasValue)
            {
                watch.Falls[0]++;
                watch.OffTrack[0] = true;
            }

            raceFallsSeen = race.FallCount;
            for (int i = 1; i < cars.Length; i++)
            {
                // A computer car put back on its route was off the road once, unless that was the
                // fall onto the kill floor that already counted.
                int resets = Resets(cars[i]);
                if (resets > resetsSeen[i] && !watch.OffTrack[i])
                {
                    watch.Falls[i] += resets - resetsSeen[i];
                }

                resetsSeen[i] = resets;
            }

            for (int i = 0; i < cars.Length; i++)
            {
                var car = cars[i];
                if (car == null || !car.ActiveInHierarchy || watch.Finished[i].HasValue)
                {
                    continue;
                }

                // A car on its side or roof counts once, until it is back on its wheels.
                float up = car.Transform.Up.Y;
                lowestUp[i] = MathF.Min(lowestUp[i], up);
                if (upright[i] && up < OverturnedUp)
                {
                    overturned[i]++;
                    upright[i] = false;
                }
                else if (up > 0.8f)
                {
                    upright[i] = true;
                }

                var now = car.Transform.Position;
                int slab = SlabUnder(slabs, now, out float surface);
                if (wasOnSlab[i] >= 0 && slab == wasOnSlab[i] && previous[i].Y > surface - 0.3f && now.Y < surface - 1.5f)
                {
                    fellThrough++;
                }

                // Only a car riding on a slab can fall through it.
                wasOnSlab[i] = slab >= 0 && now.Y > surface - 0.3f && now.Y < surface + 1.5f ? slab : -1;
                if (wasOnSlab[i] >= 0)
                {
                    watch.OffTrack[i] = false;
                }

                if (i == 0 && wasOnSlab[i] >= 0)
                {
                    playerPiece = slabs[wasOnSlab[i]].Piece;
                }
                previous[i] = now;
            }

            if (watch.Falls[0] > playerFalls)
            {
                // Where a fall began: the piece the player's car last rode on.
                playerFalls = watch.Falls[0];
                fallPieces.Add(playerPiece);
            }

            bool playerDone = race.gameplayEnded;
            bool computersDone = watch.Finished[1].HasValue && watch.Finished[2].HasValue;
            bool done = setup.Player switch
            {
                TrialPlayer.Idle => computersDone,
                TrialPlayer.Keys => playerDone || keyboard!.GaveUp,
                _ => playerDone,
            };
            if (done)
            {
                break;
            }
        }

        double? Seconds(int i) => watch.Finished[i].HasValue ? Math.Round(watch.Finished[i]!.Value - start, 2) : null;
        var after = store.Snapshot();
        var changed = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var pair in after)
        {
            if (!before.TryGetValue(pair.Key, out var old) || !Equals(old, pair.Value))
            {
                changed[pair.Key] = pair.Value;
            }
        }

        bool won = race.gameplayEnded && !race.crash;
        return new RaceTrialResult
        {
            Theme = setup.Theme,
            Level = levelIndex,
            LevelName = data.Name,
            Won = won,
            PlayerTime = Seconds(0),
            ComputerTimes = new[] { Seconds(1), Seconds(2) },
            Coins = CoinScript.instance?.countcoins ?? 0,
            Falls = watch.Falls[0],
            ComputerFalls = new[] { watch.Falls[1], watch.Falls[2] },
            FellThrough = fellThrough,
            Overturned = overturned,
            LowestUp = lowestUp,
            FallPieces = fallPieces,
            ChangedKeys = changed,
            GameSeconds = Math.Round(engine.Time.Time - start, 2),
            WallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 3),
            AutoplayResets = autoplay?.ResetCount ?? 0,
            GaveUp = keyboard?.GaveUp ?? false,
        };
    }

    /// <summary>
    /// The level's route, except that the player keeps to their starting lane down the opening
    /// straight (the first two waypoints, and on while the line runs on along the start's own
    /// line with the lane still on the road), as a person would: the computer cars start on the
    /// line, and the player joins it where the road turns or narrows, instead of crossing in
    /// front of them at the start.
    /// </summary>
    internal static DriveRoute AutoplayRoute(LevelData level, Vector3 start)
    {
        var route = level.Route;
        var slabs = TrackLayout.SlabsOf(level);
        var points = new LevelWaypoint[route.Count];
        bool opening = true;
        for (int i = 0; i < points.Length; i++)
        {
            var point = route[i];
            var lane = new Vector3(start.X, point.Position.Y, point.Position.Z);
            // A waypoint at the end of a piece sits on the seam to the next: look just before it.
            opening &= i < 2 || (MathF.Abs(point.Position.X - route[0].Position.X) < 0.5f && OnRoad(slabs, lane - new Vector3(0f, 0f, 2f), LaneRoom));
            points[i] = opening && i < points.Length - 1 ? point with { Position = lane } : point;
        }

        return LevelRoute.ToDriveRoute(points);
    }

    /// <summary>Whether the road runs under <paramref name="point"/> and <paramref name="room"/> metres either side of it.</summary>
    private static bool OnRoad(List<TrackSlab> slabs, Vector3 point, float room)
    {
        var left = point - new Vector3(room, 0f, 0f);
        var right = point + new Vector3(room, 0f, 0f);
        return SlabUnder(slabs, left + Vector3.UnitY, out _) >= 0 && SlabUnder(slabs, right + Vector3.UnitY, out _) >= 0;
    }

    private static int Resets(GameObject? car) => car?.GetComponent<ComputerDriver>()?.ResetCount ?? 0;

    private static int SlabUnder(List<TrackSlab> slabs, Vector3 position, out float surface)
    {
        // The highest slab surface at or below the car (a car under an overpass rides the lower road).
        int best = -1;
        surface = float.NegativeInfinity;
        for (int i = 0; i < slabs.Count; i++)
        {
            if (slabs[i].TryGetSurface(position, 1f, out float y) && y < position.Y + 1.5f && y > surface)
            {
                best = i;
                surface = y;
            }
        }

        return best;
    }

    private static FinishAndFloorWatch Watch(GameObject level, GameObject?[] cars)
    {
        var watch = new FinishAndFloorWatch(cars);
        level.Transform.Find("FinishPoint/FinishTrigger")?.GameObject.AddComponent<TrialTrigger>(t =>
        {
            t.watch = watch;
            t.finishLine = true;
        });
        level.Transform.Find("KillFloor")?.GameObject.AddComponent<TrialTrigger>(t => t.watch = watch);
        return watch;
    }

    /// <summary>Who crossed the line when, and how often each car left the road for good (the kill floor, or put back by its driver).</summary>
    internal sealed class FinishAndFloorWatch
    {
        public FinishAndFloorWatch(GameObject?[] cars)
        {
            Cars = cars;
            Finished = new double?[cars.Length];
            Falls = new int[cars.Length];
            OffTrack = new bool[cars.Length];
        }

        public GameObject?[] Cars { get; }

        public double?[] Finished { get; }

        public int[] Falls { get; }

        /// <summary>
        /// Per car: it reached the kill floor and has not ridden the track since. Each of a car's
        /// colliders (its body and the trigger under it) meets the floor on its own, a step or
        /// two apart; they are one fall.
        /// </summary>
        public bool[] OffTrack { get; }

        public double Start { get; set; } = double.NaN;

        public int IndexOf(GameObject? car) => car == null ? -1 : Array.IndexOf(Cars, car);
    }
}

/// <summary>On the finish trigger and the kill floor during a trial: reports each car that enters.</summary>
internal sealed class TrialTrigger : Behaviour
{
    public RaceTrial.FinishAndFloorWatch? watch;
    public bool finishLine;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        int index = watch?.IndexOf(car) ?? -1;
        if (index < 0 || double.IsNaN(watch!.Start))
        {
            return;
        }

        if (finishLine)
        {
            watch.Finished[index] ??= Time.Time;
        }
        else if (!watch.Finished[index].HasValue && !watch.OffTrack[index])
        {
            watch.Falls[index]++;
            watch.OffTrack[index] = true;
        }
    }
}
