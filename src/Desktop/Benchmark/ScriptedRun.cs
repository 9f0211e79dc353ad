using System.Diagnostics;
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game;
using RampRivals.Game.Simulation;
using RampRivals.Game.Store;

namespace RampRivals.Desktop.Benchmark;

/// <summary>
/// A timeline of steps played into a running game, for tests that need things to happen at known
/// moments (the sound tests record what the game plays while it runs). Every step goes through
/// the game's own paths: keys are held as the keyboard would hold them, the autoplay driver takes
/// the player's car after one press of the gas, cues are asked of the sound manager, sliders are
/// moved as a player moves them, and the window's focus is reported as the window reports it.
/// Times are real seconds after the first frame of the opened scene; a press or a slider step whose
/// widget is not on screen yet waits for it (a few seconds at most), and the steps after it wait too. Each step and each thing seen
/// happening (a coin picked up, a nitro boost, a panel shown, the game suspended by a full-screen ad) is logged as
/// "Script: WHAT at SECONDS s", so a test can line its recording up with the game.
/// </summary>
public sealed class ScriptedRun : IFrameDriver
{
    /// <summary>How long a press or a slider step waits for its widget to come on screen.</summary>
    private const double WidgetWaitSeconds = 3;

    private readonly List<Step> steps;
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly Stopwatch clock = new();
    private readonly List<(string Name, Func<GameEngine, bool> Shown)> watched;
    private readonly bool[] wasShown;
    private int next;
    private bool? focus;
    private Key tapped = Key.Count;
    private AutoplayPhase autoplay;
    private RaceAutoplay? race;
    private GameManager? raceOf;
    private int coins = -1;
    private bool nitro;

    private ScriptedRun(List<Step> steps)
    {
        this.steps = steps;
        watched =
        [
            ("win panel", static _ => GameManager.inst?.winpanel_1?.ActiveInHierarchy == true),
            ("lose panel", static _ => GameManager.inst?.losepanel_1?.ActiveInHierarchy == true),
            ("pause panel", static _ => GameManager.inst?.pausepanel?.ActiveInHierarchy == true),
            ("game suspended", static engine => engine.IsSuspended?.Invoke() == true),
        ];
        wasShown = new bool[watched.Count];
    }

    private enum AutoplayPhase
    {
        Off,
        Waiting,
        Gas,
        Driving,
    }

    /// <summary>
    /// Reads a timeline: steps separated by ';', each "SECONDS WHAT [ARGUMENTS]": "key NAME down|up",
    /// "tap NAME", "autoplay", "cue NAME [NAME...]" (in one frame), "press BUTTON", "slider NAME VALUE",
    /// "focus on|off", "scene NAME" (loaded as the menus load it). Null with a message for anything else.
    /// </summary>
    public static ScriptedRun? Parse(string text, out string error)
    {
        var steps = new List<Step>();
        error = string.Empty;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2 || !double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
            {
                error = $"A script step needs a time in seconds and what to do, not '{part}'.";
                return null;
            }

            var args = words[2..];
            bool valid = words[1] switch
            {
                "key" => args.Length == 2 && Enum.TryParse<Key>(args[0], true, out _) && args[1] is "down" or "up",
                "tap" => args.Length == 1 && Enum.TryParse<Key>(args[0], true, out _),
                "autoplay" => args.Length == 0,
                "cue" => args.Length > 0 && args.All(a => Enum.TryParse<NameOfSounds>(a, true, out _)),
                "press" => args.Length == 1,
                "scene" => args.Length == 1,
                "slider" => args.Length == 2 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1,
                "focus" => args.Length == 1 && args[0] is "on" or "off",
                _ => false,
            };
            if (!valid)
            {
                error = $"Unknown script step '{part}' (key NAME down|up, tap NAME, autoplay, cue NAME..., press NAME, slider NAME 0-1, focus on|off, scene NAME).";
                return null;
            }

            steps.Add(new Step(at, words[1], args, part));
        }

        steps.Sort(static (a, b) => a.At.CompareTo(b.At));
        return new ScriptedRun(steps);
    }

    public void BeforeFrame(GameEngine engine)
    {
        if (!clock.IsRunning)
        {
            if (engine.Scenes.ActiveScene == null)
            {
                return;
            }

            clock.Start();
        }

        var input = engine.Input;
        if (tapped != Key.Count)
        {
            held[(int)tapped] = false;
            tapped = Key.Count;
        }

        double now = clock.Elapsed.TotalSeconds;
        while (next < steps.Count && steps[next].At <= now)
        {
            if (!Run(engine, steps[next], now))
            {
                // Its button or slider is not on screen yet (a slow machine is still opening the
                // panel): the step and those after it wait for it, a while.
                break;
            }

            next++;
        }

        Drive(engine);
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i])
            {
                input.SetKey((Key)i, true);
            }
        }

        if (focus is { } focused)
        {
            input.WindowFocused = focused;
        }
    }

    public bool AfterFrame(GameEngine engine, in FrameCosts costs)
    {
        if (!clock.IsRunning)
        {
            return true;
        }

        double now = clock.Elapsed.TotalSeconds;
        if (GameManager.inst != null)
        {
            if (!ReferenceEquals(raceOf, GameManager.inst))
            {
                raceOf = GameManager.inst;
                race = RaceAutoplay.Find(engine);
            }

            int total = StoreKeys.TotalCoins.Read(engine.Store);
            if (coins >= 0 && total > coins)
            {
                Say(engine, "coin picked up", now);
            }

            coins = total;
            bool boosting = race?.Player?.Transform.Find("NitroEffect")?.GameObject.ActiveSelf == true;
            if (boosting && !nitro)
            {
                Say(engine, "nitro boost", now);
            }

            nitro = boosting;
        }
        else
        {
            coins = -1;
            nitro = false;
        }

        for (int i = 0; i < watched.Count; i++)
        {
            bool shown = watched[i].Shown(engine);
            if (shown != wasShown[i])
            {
                Say(engine, watched[i].Name + (shown ? " shown" : " gone"), now);
            }

            wasShown[i] = shown;
        }

        return true;
    }

    /// <summary>Plays a step; false when its widget is not there yet and the step is to be tried again next frame.</summary>
    private bool Run(GameEngine engine, Step step, double now)
    {
        bool late = now - step.At > WidgetWaitSeconds;
        switch (step.What)
        {
            case "key":
                held[(int)Enum.Parse<Key>(step.Arguments[0], true)] = step.Arguments[1] == "down";
                break;
            case "tap":
                tapped = Enum.Parse<Key>(step.Arguments[0], true);
                held[(int)tapped] = true;
                break;
            case "autoplay":
                autoplay = AutoplayPhase.Waiting;
                break;
            case "cue":
                foreach (var name in step.Arguments)
                {
                    SoundManager.PlaySound(Enum.Parse<NameOfSounds>(name, true), 1f);
                }

                break;
            case "press":
                var button = Find<Button>(engine, step.Arguments[0]);
                if (button == null || !button.Press())
                {
                    if (!late)
                    {
                        return false;
                    }

                    engine.Log.Warning($"Script: no button '{step.Arguments[0]}' can be pressed at {now:0.000} s.");
                    return true;
                }

                break;
            case "slider":
                var slider = Find<Slider>(engine, step.Arguments[0]);
                if (slider == null)
                {
                    if (!late)
                    {
                        return false;
                    }

                    engine.Log.Warning($"Script: no slider '{step.Arguments[0]}' is on screen at {now:0.000} s.");
                    return true;
                }

                slider.Value = float.Parse(step.Arguments[1], CultureInfo.InvariantCulture);
                break;
            case "focus":
                focus = step.Arguments[0] == "on";
                break;
            case "scene":
                if (!engine.Scenes.LoadScene(step.Arguments[0]))
                {
                    engine.Log.Warning($"Script: there is no scene '{step.Arguments[0]}' to load at {now:0.000} s.");
                    return true;
                }

                break;
        }

        Say(engine, step.Text, now);
        return true;
    }

    private void Drive(GameEngine engine)
    {
        switch (autoplay)
        {
            case AutoplayPhase.Waiting:
                if (!ReferenceEquals(raceOf, GameManager.inst))
                {
                    raceOf = GameManager.inst;
                    race = RaceAutoplay.Find(engine);
                }

                if (race is { ControlsShown: true })
                {
                    // The player's first press releases the computer cars, then the computer drives.
                    engine.Input.SetKey(Key.W, true);
                    autoplay = AutoplayPhase.Gas;
                }

                break;
            case AutoplayPhase.Gas:
                race!.TakeOver(engine);
                autoplay = AutoplayPhase.Driving;
                break;
        }
    }

    /// <summary>The widget of that name on screen (a hidden one cannot be used, as by a player).</summary>
    private static T? Find<T>(GameEngine engine, string name)
        where T : Component
    {
        foreach (var widget in engine.Scenes.FindAllByType<T>(includeInactive: false))
        {
            if (widget.GameObject.Name == name)
            {
                return widget;
            }
        }

        return null;
    }

    private static void Say(GameEngine engine, string what, double now) =>
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Script: {what} at {now:0.000} s"));

    private sealed record Step(double At, string What, string[] Arguments, string Text);
}
