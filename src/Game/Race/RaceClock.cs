using System.Globalization;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Race;

/// <summary>
/// The race clock and speedometer of the HUD, and the level's times. The clock runs from the
/// moment the computer cars are let go until the race ends, on game time (a pause stops it). A
/// win gives the finish time, which may be the level's new best; the win panel shows it with the
/// best time and the medal it earns against the level's medal times.
/// </summary>
public sealed class RaceClock : Behaviour
{
    public Text? clockText;
    public Text? speedText;
    public Text? resultText;

    private int shownTenths = -1;
    private int shownSpeed = -1;
    private bool done;
    private int level;
    private int theme;

    public bool Running { get; private set; }

    public float Elapsed { get; private set; }

    /// <summary>The finish time of a won race (null before, or after a loss).</summary>
    public float? FinishTime { get; private set; }

    public bool NewBest { get; private set; }

    public MedalKind Medal { get; private set; }

    /// <summary>Raised once when a race is won, with its time and whether it is the level's new best.</summary>
    public event Action<float, bool>? Won;


    // The clock's tenths up to ten minutes and the speeds a car reaches, made once for every race.
    private static readonly Lazy<CachedTexts> ClockTexts = new(() => new CachedTexts(6_000, tenths => Format(tenths / 10f, false)));
    private static readonly Lazy<CachedTexts> SpeedTexts = new(() => new CachedTexts(1_000, speed => speed.ToString(CultureInfo.InvariantCulture) + " KM/H"));

    /// <summary>"m:ss.f" or "m:ss.ff", rounded to the shown digit first (so 59.97 s reads 1:00.0, never 0:60.0).</summary>
    public static string Format(float seconds, bool hundredths)
    {
        int scale = hundredths ? 100 : 10;
        long units = (long)MathF.Round(MathF.Max(seconds, 0f) * scale, MidpointRounding.AwayFromZero);
        long minutes = units / (60L * scale);
        long rest = units - (minutes * 60L * scale);
        string fraction = (rest % scale).ToString(hundredths ? "00" : "0", CultureInfo.InvariantCulture);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / scale).ToString("00", CultureInfo.InvariantCulture) + "." + fraction;
    }

    public static string MedalName(MedalKind medal) => medal switch
    {
        MedalKind.Gold => "GOLD",
        MedalKind.Silver => "SILVER",
        MedalKind.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (race == null || done)
        {
            return;
        }

        if (!Running && !race.levlComplte && (CarPhysics.CanControl(race.AICARS[0]) || CarPhysics.CanControl(race.AICARS[1])))
        {
            Running = true;
            level = race.currentLevel;
            theme = race.currentTheme;
        }

        if (Running)
        {
            Elapsed += Time.DeltaTime;
        }

        ShowClock();
        ShowSpeed(race);
        if (race.levlComplte)
        {
            Finish(race);
        }
    }

    private void Finish(GameManager race)
    {
        done = true;
        if (!Running)
        {
            // Over before the computer cars were let go: there is no time to keep.
            return;
        }

        Running = false;
        var preferences = RacePreferences.Of(Engine);
        var records = preferences.Records;
        bool changed = false;
        bool won = !race.crash && Elapsed > 0f;
        if (won)
        {
            FinishTime = Elapsed;
            NewBest = records.OfferWin(theme, level, Elapsed);
            changed |= NewBest;
            var record = records.Get(theme, level);
            Medal = record.MedalFor(Elapsed);
            if (resultText != null)
            {
                string best = record.Best is { } b ? Format(b, true) : "-";
                resultText.text = "TIME " + Format(Elapsed, true) + (NewBest ? "   NEW BEST!" : "   BEST " + best) + "   " + MedalName(Medal);
            }
        }

        if (changed)
        {
            preferences.SaveRecords();
        }

        if (won)
        {
            Won?.Invoke(Elapsed, NewBest);
        }
    }

    private void ShowClock()
    {
        int tenths = (int)(Elapsed * 10f);
        if (clockText != null && tenths != shownTenths)
        {
            shownTenths = tenths;
            clockText.text = ClockTexts.Value[tenths];
        }
    }

    private void ShowSpeed(GameManager race)
    {
        var controller = race.PlayerVehicle?.GetComponent<VehicleController>();
        int speed = controller == null ? 0 : (int)MathF.Round(MathF.Abs(controller.ForwardSpeed) * 3.6f);
        if (speedText != null && speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText.text = SpeedTexts.Value[speed];
        }
    }
}
