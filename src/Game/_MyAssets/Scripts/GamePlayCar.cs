using System.Globalization;
using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// The race's progress display, on the player's car: every frame it ranks the three cars by the
/// road they still have to the finish into "1st", "2nd" and "3rd" and fills the three progress
/// bars and the covered-distance text. Distances run along the level's route, each car followed
/// from frame to frame; a straight line would put a car that is behind on the road ahead of one
/// further on wherever the road winds away from the finish and back. Without a route (a bare
/// fixture) they are straight-line distances. A display only; the finish triggers decide the race.
/// </summary>
public sealed class GamePlayCar : Behaviour
{
    public const string First = "1st";
    public const string Second = "2nd";
    public const string Third = "3rd";

    /// <summary>The player's car's distance to the finish when the race started.</summary>
    public float Total_Distance;

    public Transform? FinishPoint;

    /// <summary>The player's place at the last update, 1 to 3: one more than the computer cars nearer the finish.</summary>
    public int PlayerPlace { get; private set; } = 1;

    /// <summary>The player's position at the last update; nothing reads it.</summary>
    public Vector3 currentPosition;

    /// <summary>Player: the remaining distance during the update, the covered distance after it.</summary>
    public float Distance;

    /// <summary>The same for computer car 0.</summary>
    public float Distance1;

    /// <summary>The same for computer car 1.</summary>
    public float Distance2;

    public Slider? slider;
    public Slider? slider1;
    public Slider? slider2;

    public GameObject? PositionPanelPlayer;
    public GameObject? PositionPanelEnemy1;
    public GameObject? PositionPanelEnemy2;

    public Text? PositionTextPlayer;
    public Text? PositionTextEnemy1;
    public Text? PositionTextEnemy2;

    private Transform? computerCar0;
    private Transform? computerCar1;
    private Text? totalDistanceText;
    private Text? coveredDistanceText;
    private int shownCovered = int.MinValue;

    /// <summary>How far back and ahead of its last place along the route a car is looked for each frame, metres.</summary>
    private const float FollowBack = 60f;
    private const float FollowAhead = 40f;

    private IReadOnlyList<Vector3>? route;
    private float finishAlong;

    // Per car (player, computer 0, computer 1): where along the route it was last frame.
    private readonly float[] lastAlong = new float[3];
    private readonly bool[] followed = new bool[3];

    // "0M" up to 10 km, made once: the covered distance changes every metre.
    private static readonly Lazy<CachedTexts> MetreTexts = new(() => new CachedTexts(10_000, metres => MetresText(metres)));
    private bool raceGiven;

    /// <summary>Whole metres for a distance text; a value exactly halfway goes to the even neighbour.</summary>
    public static string MetresText(float distance) =>
        ((long)MathF.Round(distance, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "M";

    /// <summary>
    /// Hands the race objects over directly instead of reading them from the race controller at
    /// start: for fixtures and tools that run the display without a full race.
    /// </summary>
    internal void UseRace(Transform finishPoint, GameObject? computer0, GameObject? computer1, Text? totalText, Text? coveredText, IReadOnlyList<Vector3>? line = null)
    {
        raceGiven = true;
        route = line is { Count: >= 2 } ? line : null;
        FinishPoint = finishPoint;
        computerCar0 = computer0?.Transform;
        computerCar1 = computer1?.Transform;
        totalDistanceText = totalText;
        coveredDistanceText = coveredText;
    }

    protected override void OnStart()
    {
        if (!raceGiven)
        {
            ReadRace();
        }

        AdoptFaceLabel(computerCar0, ref PositionTextEnemy1);
        AdoptFaceLabel(computerCar1, ref PositionTextEnemy2);

        SetMinimum(slider);
        SetMinimum(slider1);
        SetMinimum(slider2);

        var own = Transform.Position;
        Array.Clear(followed);
        if (route != null && FinishPoint != null)
        {
            finishAlong = RouteMath.Progress(route, FinishPoint.Position).Along;
        }

        Total_Distance = FinishPoint == null ? 0f : Remaining(0, own, FinishPoint.Position);
        currentPosition = own;
        if (totalDistanceText != null)
        {
            totalDistanceText.text = MetresText(Total_Distance);
        }

        SetMaximum(slider, Total_Distance);
        SetMaximum(slider1, Total_Distance);
        SetMaximum(slider2, Total_Distance);
    }

    protected override void OnUpdate()
    {
        if (FinishPoint == null)
        {
            return;
        }

        var finish = FinishPoint.Position;
        var own = Transform.Position;
        Distance1 = computerCar0 == null ? float.PositiveInfinity : Remaining(1, computerCar0.Position, finish);
        Distance2 = computerCar1 == null ? float.PositiveInfinity : Remaining(2, computerCar1.Position, finish);
        Distance = Remaining(0, own, finish);

        ShowPlace(PositionTextPlayer, Distance, Distance1, Distance2);
        PlayerPlace = 1 + (Distance1 < Distance ? 1 : 0) + (Distance2 < Distance ? 1 : 0);
        if (Distance < Distance1 && Distance1 == Distance2)
        {
            // Player in front and the two computer cars exactly level: car 0 is shown second.
            Write(PositionTextEnemy1, Second);
        }
        else
        {
            ShowPlace(PositionTextEnemy1, Distance1, Distance, Distance2);
        }

        ShowPlace(PositionTextEnemy2, Distance2, Distance, Distance1);

        // Everything is measured against the player's starting distance.
        Distance1 = Total_Distance - Distance1;
        Distance = Total_Distance - Distance;
        Distance2 = Total_Distance - Distance2;
        currentPosition = own;

        if (Distance >= 0 && coveredDistanceText != null)
        {
            int whole = (int)MathF.Round(Distance, MidpointRounding.ToEven);
            if (whole != shownCovered)
            {
                shownCovered = whole;
                coveredDistanceText.text = MetreTexts.Value[whole];
            }
        }

        // The bars clamp to 0 .. Total_Distance, so a car behind the player's start shows 0.
        if (slider != null)
        {
            slider.Value = Distance;
        }

        if (slider1 != null)
        {
            slider1.Value = Distance1;
        }

        if (slider2 != null)
        {
            slider2.Value = Distance2;
        }
    }

    /// <summary>
    /// Writes the place of a car whose remaining distance is <paramref name="own"/> against the
    /// other two. Strict comparisons only: a car level with another matches no rule and keeps its label.
    /// </summary>
    private static void ShowPlace(Text? label, float own, float otherA, float otherB)
    {
        if (own < otherA && own < otherB)
        {
            Write(label, First);
        }
        else if ((own < otherA && own > otherB) || (own > otherA && own < otherB))
        {
            Write(label, Second);
        }
        else if (own > otherA && own > otherB)
        {
            Write(label, Third);
        }
    }

    private static void Write(Text? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// The road car <paramref name="index"/> still has to the finish: along the route from its
    /// place, found near where it was the frame before, or the straight line without a route.
    /// (A missing car counts as infinitely far: it never ranks ahead and its bar shows 0.)
    /// </summary>
    private float Remaining(int index, Vector3 position, Vector3 finish)
    {
        if (route == null)
        {
            return Vector3.Distance(position, finish);
        }

        float along = followed[index]
            ? RouteMath.ProgressNear(route, position, lastAlong[index], FollowBack, FollowAhead)
            : RouteMath.Progress(route, position).Along;
        lastAlong[index] = along;
        followed[index] = true;
        return finishAlong - along;
    }

    private static void AdoptFaceLabel(Transform? car, ref Text? label)
    {
        var face = car == null ? null : car.GameObject.GetComponent<SmilesHandler>();
        if (face != null && face.Pos != null)
        {
            label = face.Pos;
        }
    }

    private static void SetMinimum(Slider? bar)
    {
        if (bar != null)
        {
            bar.MinValue = 0f;
        }
    }

    private static void SetMaximum(Slider? bar, float maximum)
    {
        if (bar != null)
        {
            bar.MaxValue = maximum;
        }
    }

    private void ReadRace()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            Log.Warning("GamePlayCar started without a race controller; the progress display stays empty.");
            return;
        }

        totalDistanceText = race.Total_DistanceText;
        coveredDistanceText = race.Covered_DistanceText;
        computerCar0 = ComputerCar(race, 0);
        computerCar1 = ComputerCar(race, 1);

        var levels = race.Levels;
        int index = race.currentLevel;
        var level = levels != null && index >= 0 && index < levels.Length ? levels[index] : null;
        var manager = level == null ? null : level.GetComponent<LevelManager>();
        FinishPoint = manager == null ? null : manager.FinishPoint;
        var routes = race.LevelRoutes;
        route = index >= 0 && index < routes.Length && routes[index] is { Length: >= 2 } line ? line : null;
        if (FinishPoint == null)
        {
            Log.Warning($"GamePlayCar found no finish point for level {index}; the progress display stays empty.");
        }
    }

    private static Transform? ComputerCar(GameManager race, int index)
    {
        var cars = race.AICARS;
        if (cars == null || index >= cars.Length)
        {
            return null;
        }

        var car = cars[index];
        return car == null ? null : car.Transform;
    }
}
