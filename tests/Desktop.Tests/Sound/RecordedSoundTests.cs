using System.Globalization;
using System.Text;
using RampRivals.Desktop.Audio;
using RampRivals.Game.Content.Building;
using Xunit.Abstractions;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>
/// What the game plays, recorded from a private sound server's null sinks while the built game
/// runs (<see cref="RecordedSoundFixture"/>): music at the stored volume and without gaps on slow
/// frames, the engine's pitch with the throttle and its volume with the slider, clicks, coins and
/// nitro pads at their moments, one effect at a time, the result jingle, pause and focus loss, and
/// nothing clipped.
/// </summary>
public class RecordedSoundTests(RecordedSoundFixture runs, ITestOutputHelper output) : IClassFixture<RecordedSoundFixture>
{
    /// <summary>
    /// A mono sound is placed in the middle of the two speakers with equal power in each, so each
    /// speaker (and the mono recording, their mean) carries it at 1/sqrt 2 of the clip.
    /// </summary>
    private const double CentrePan = 0.70710678;

    [SkippableFact]
    public void Menu_music_plays_at_the_stored_volume() => runs.Check(output, ["menu_silent", "menu_half", "menu_full"], r =>
    {
        var (silent, half, full) = (r[0], r[1], r[2]);
        AssertSounded(half, full);

        // The same music in both runs, lined up: at 1 each moment is twice as loud as at 0.5.
        double start = half.FirstSoundAt()!.Value;
        Assert.True(half.Rms(start, start + 3) > 0.01, $"At 0.5 the menu music is hardly heard: RMS {half.Rms(start, start + 3):0.0000}.");
        Assert.InRange(half.GainTo(full), 1.8, 2.2);

        // At 1 the player hears the music at the loudness it was mastered to.
        double heard = full.Loudness(full.FirstSoundAt()!.Value, full.LastSoundAt()!.Value);
        output.WriteLine($"Menu music at 1: {heard:0.0} LUFS");
        Assert.InRange(heard, ClipSynthesizer.MusicLoudness + Decibels(CentrePan) - 1.5, ClipSynthesizer.MusicLoudness + Decibels(CentrePan) + 1.5);

        // At 0 nothing of the music is heard (a click in the first moment is an effect).
        var clickFree = silent.Onsets().FirstOrDefault() + 0.3;
        Assert.True(silent.Rms(clickFree, silent.Seconds) < Recording.SilentRms, $"At 0 the menu still plays: RMS {silent.Rms(clickFree, silent.Seconds):0.0000}.");
    });

    [SkippableFact]
    public void Race_music_plays_at_the_stored_volume() => runs.Check(output, ["race_music", "race_idle"], r =>
    {
        var (music, quiet) = (r[0], r[1]);
        AssertSounded(music, quiet);

        // With the music at 0 only the idling engine is heard, a steady sound; at 1 the race
        // music comes on top of the same engine. Sounds that have nothing to do with each other
        // add their powers, so what the music adds is compared with the clip at full volume.
        double end = Math.Min(music.LastSoundAt()!.Value, quiet.LastSoundAt()!.Value) - 0.3;
        double from = end - 4;
        var steps = quiet.Levels(0.05)[(int)(from / 0.05)..(int)(end / 0.05)];
        Assert.True(steps.Max() < steps.Average() * 1.3, "With the music at 0 the race is not just the steady engine.");
        double added = Math.Sqrt(Math.Max(0, Math.Pow(music.Rms(from, end), 2) - Math.Pow(quiet.Rms(from, end), 2)));
        double clip = Rms(ClipSynthesizer.Synthesize("RaceMusic").Samples);
        Assert.InRange(added / (clip * CentrePan), 0.8, 1.2);

        output.WriteLine("Race with music at 1, level per 0.5 s (dBFS): " + string.Join(" ", music.Levels(0.5).Select(DecibelText)));
    });

    [SkippableFact]
    public void Engine_pitch_follows_the_throttle() => runs.Check(output, ["race_idle", "race_throttle"], r =>
    {
        var (idle, throttle) = (r[0], r[1]);
        AssertSounded(idle, throttle);
        double end = Math.Min(idle.LastSoundAt()!.Value, throttle.LastSoundAt()!.Value) - 0.2;

        // Both idle at first; with the throttle held (from 4.5 s after the first frame) the
        // engine revs up and its pitch rises well above the idle.
        double idleStart = idle.FirstSoundAt()!.Value, throttleStart = throttle.FirstSoundAt()!.Value;
        double idleRate = idle.CrossingRate(idleStart + 1, idleStart + 3);
        Assert.True(idleRate > 20, $"The engine is not heard: {idleRate:0} crossings a second.");
        Assert.InRange(throttle.CrossingRate(throttleStart + 1, throttleStart + 3) / idleRate, 0.85, 1.15);
        double revving = throttle.CrossingRate(end - 2, end) / idle.CrossingRate(end - 2, end);
        Assert.True(revving > 1.3, $"With the throttle held the engine's pitch is only {revving:0.00} times the idle.");

        // The idling engine is heard at its mastered loudness times the car's own volume.
        double heard = idle.Loudness(end - 4, end);
        double expected = ClipSynthesizer.EngineLoudness + Decibels(VehicleFactory.EngineVolume) + Decibels(CentrePan);
        output.WriteLine($"Idling engine: {heard:0.0} LUFS, expected {expected:0.0}");
        Assert.InRange(heard, expected - 2, expected + 2);
    });

    [SkippableFact]
    public void A_button_click_is_heard_when_it_is_pressed() => runs.Check(output, "menu_clicks", clicks =>
    {
        // A first visit opens the reward calendar by itself, with a click; Esc 1.5 s after the
        // first frame closes it, with a click. Nothing else sounds (music and engine are off):
        // exactly two onsets, each the click's 1.8 kHz tone, silence between and after.
        var onsets = clicks.Onsets();
        Assert.True(onsets.Count == 2, "Expected two clicks, heard onsets at " + string.Join(", ", onsets));
        Assert.True(onsets[1] - onsets[0] > 0.3, $"The clicks are {onsets[1] - onsets[0]:0.00} s apart.");
        foreach (var onset in onsets)
        {
            Assert.InRange(clicks.CrossingRate(onset - 0.01, onset + 0.06), 1500, 2100);
            Assert.True(clicks.Rms(onset + 0.15, onset + 0.3) < Recording.SilentRms, $"The click at {onset:0.00} s rings on.");
        }
    });

    [SkippableFact]
    public void Music_plays_on_without_gaps_when_frames_are_slow()
    {
        // Every frame of this run sleeps a quarter of a second, longer than the sound a frame
        // used to queue: a loop fed by the frames ran dry between them. The music's own rests
        // are the only silence allowed.
        var music = ClipSynthesizer.Synthesize("MenuMusic").Samples;
        // (The music reaches the recording at the centre pan, so its quiet edges are a little longer there.)
        double rest = Recording.LongestQuietRun(music, Recording.QuietSample / CentrePan) / (double)ClipSynthesizer.SampleRate;
        runs.Check(output, "menu_slow", slow =>
        {
            AssertSounded(slow);
            double start = slow.FirstSoundAt()!.Value, end = slow.LastSoundAt()!.Value - 0.1;
            Assert.True(end - start > 3, $"The music played only {end - start:0.0} s.");
            double gap = slow.LongestQuietRun(start, end);
            output.WriteLine($"Longest silence in the slow run: {gap * 1000:0} ms; the music's longest rest: {rest * 1000:0} ms");
            Assert.True(gap < rest + 0.02, $"The music stopped for {gap * 1000:0} ms while the frames were slow (its own rests last {rest * 1000:0} ms).");
        });
    }

    [SkippableFact]
    public void A_coin_and_a_nitro_pad_each_sound_the_moment_they_are_picked_up()
    {
        // The computer drives the player's car through a level; the game logs each coin it
        // banks and each nitro boost, the recording holds what was heard. Each sound is found
        // by its own waveform: the coin by its two notes, the nitro by its noise. The effects
        // play on one channel, so a coin right after a pad cuts the boost's sound short: such a
        // boost is not looked for, the coin that cut it is.
        string? Problem(Recording race)
        {
            double resultAt = race.Events.Where(e => e.What is "win panel shown" or "lose panel shown").Select(e => e.At).DefaultIfEmpty(double.MaxValue).Min();
            var coins = race.EventTimes("coin picked up").Where(t => t < resultAt).ToList();
            var boosts = race.EventTimes("nitro boost").Where(t => t < resultAt).ToList();
            if (coins.Count < 2 || boosts.Count < 1)
            {
                return $"The race picked up {coins.Count} coins and {boosts.Count} nitro pads.";
            }

            var heardCoins = HeardCoins(race);
            var heardBoosts = HeardBoosts(race);

            // The game's clock and the recording's differ by one delay (start-up and the sound
            // path): the one that lines up the most coins with coin sounds.
            double delay = BestDelay(coins, heardCoins);
            output.WriteLine($"Delay {delay:0.000} s; coins at {Times(coins)}, heard {Times(heardCoins)}; boosts at {Times(boosts)}, heard {Times(heardBoosts)}");
            var clearBoosts = boosts.Where(b => !coins.Any(c => c >= b && c - b < NitroSeconds + MomentTolerance)).ToList();
            if (clearBoosts.Count == 0)
            {
                return $"Every nitro boost was cut short by a coin: boosts at {Times(boosts)}.";
            }

            foreach (var (events, heard, what) in new[] { (coins, heardCoins, "coin"), (clearBoosts, heardBoosts, "nitro boost") })
            {
                foreach (var at in events.Where(at => !heard.Any(h => Math.Abs(h - at - delay) < MomentTolerance)))
                {
                    return $"No {what} sound within {MomentTolerance * 1000:0} ms of the {what} at {at:0.000} s (expected at {at + delay:0.000} s in the recording; best match there {race.BestMatch(Clip(what == "coin" ? "CoinGain" : "Nitro"), at + delay - 0.1, at + delay + 0.1, seconds: what == "coin" ? CoinSeconds : NitroSeconds):0.00}).";
                }
            }

            // Every coin sound before the result belongs to a coin.
            foreach (var h in heardCoins.Where(h => h - delay < resultAt && !coins.Any(at => Math.Abs(h - at - delay) < MomentTolerance)))
            {
                return $"A coin sound at {h:0.000} s with no coin picked up.";
            }

            return null;
        }

        runs.Check(output, "race_autoplay", race =>
        {
            var problem = Problem(race);
            Assert.True(problem == null, problem);
        });
    }

    [SkippableFact]
    public void The_result_panel_replaces_the_race_music_with_its_jingle() => runs.Check(output, "race_autoplay", race =>
    {
        // At the first result panel the music channel changes from the race music to the jingle
        // (the win's or the loss's). The race music stops: from the panel on, the recording is
        // the jingle with little else over it.
        var result = race.Events.FirstOrDefault(e => e.What is "win panel shown" or "lose panel shown");
        Assert.True(result.What != null, "The race did not reach a result panel: " + string.Join(", ", race.Events.Select(e => e.What)));
        var jingle = Clip(result.What == "win panel shown" ? "LevelComplete2" : "LevelFail");
        var coins = race.EventTimes("coin picked up").Where(t => t < result.At).ToList();
        double delay = BestDelay(coins, HeardCoins(race));
        double panel = result.At + delay;

        double before = race.BestMatch(jingle, 0, panel - 0.5, seconds: 0.5);
        double at = race.BestMatch(jingle, panel - MomentTolerance, panel + 0.2, seconds: 0.5);
        output.WriteLine($"{result.What} at {panel:0.000} s in the recording: jingle match {at:0.00} there, {before:0.00} before; level before {race.Rms(panel - 2, panel):0.000}");
        Assert.True(race.Rms(panel - 2, panel) > 0.01, "No race music was heard before the result panel.");
        Assert.True(before < 0.5, $"The jingle was heard before the result panel (match {before:0.00}).");
        Assert.True(at > 0.8, $"The jingle does not start alone at the result panel (match {at:0.00}; the race music plays on under it when this is low).");
    });

    [SkippableFact]
    public void Two_effects_in_one_moment_leave_only_the_second()
    {
        // Coin then nitro asked for in one frame, later nitro then coin: the effects channel
        // plays one clip, so only the second of each pair is heard.
        string? Problem(Recording menu)
        {
            var coins = HeardCoins(menu);
            var boosts = HeardBoosts(menu);
            var cues = menu.Events.Where(e => e.What.Contains(" cue ", StringComparison.Ordinal)).Select(e => e.At).ToList();
            output.WriteLine($"Coin heard at {Times(coins)}, nitro at {Times(boosts)}; cues at {Times(cues)}");
            if (cues.Count != 2)
            {
                return "The script's two cue steps did not both run.";
            }

            if (boosts.Count != 1 || coins.Count != 1)
            {
                return $"Heard {boosts.Count} nitro and {coins.Count} coin sounds, expected one of each.";
            }

            double heard = coins[0] - boosts[0], asked = cues[1] - cues[0];
            return Math.Abs(heard - asked) < MomentTolerance ? null : $"The coin followed the nitro by {heard:0.000} s, asked for {asked:0.000} s after it.";
        }

        runs.Check(output, "menu_cues", menu =>
        {
            var problem = Problem(menu);
            Assert.True(problem == null, problem);
        });
    }

    [SkippableFact]
    public void A_race_pause_and_a_lost_focus_with_the_switch_off_leave_the_sound_playing() => runs.Check(output, "race_paused", run =>
    {
        // A race pause only stops the race's time: music and engine play on under the pause
        // panel. With "pause on focus loss" off, losing the focus changes nothing either.
        AssertSounded(run);
        var paused = run.EventTimes("pause panel shown");
        var escape = run.Events.First(e => e.What.EndsWith("tap Escape", StringComparison.Ordinal)).At;
        Assert.True(paused.Count == 1 && paused[0] >= escape, $"The pause panel came up at {Times(paused)}, the Esc press was at {escape:0.000} s.");

        // The pause button's click marks the moment of the pause in the recording.
        double start = run.FirstSoundAt()!.Value, end = run.LastSoundAt()!.Value - 0.3;
        var click = run.Best(Clip("ButtonClick"), start + 1, end, seconds: 0.02);
        Assert.True(click.Score > 0.3, $"The pause's click was not heard (best match {click.Score:0.00} at {click.At:0.000} s).");
        double pause = click.At;
        double gap = run.LongestQuietRun(start + 2, end, level: 0.003);
        Assert.True(gap < 0.06, $"The sound stopped for {gap * 1000:0} ms.");
        double playing = run.Rms(start + 2, pause - 0.2), underPause = run.Rms(pause + 0.5, end);
        output.WriteLine($"Pause heard at {pause:0.000} s; level before {playing:0.0000}, under it {underPause:0.0000}");
        Assert.InRange(underPause / playing, 0.7, 1.4);
    });

    [SkippableFact]
    public void The_engine_slider_sets_the_engine_volume_and_a_lost_focus_mutes_the_game() => runs.Check(output, "race_settings", run =>
    {
        // Music and effects off: the idling engine alone, at the car's own volume. Paused, the
        // settings opened and the engine slider moved to 0.1, the engine plays at 0.1. Then the
        // window loses the focus for 1.5 s: silence, and the sound returns with the focus.
        AssertSounded(run);
        AssertSteps(run, "slider", "focus off", "focus on");
        double start = run.FirstSoundAt()!.Value, end = run.LastSoundAt()!.Value;
        var slider = run.Events.First(e => e.What.Contains("slider", StringComparison.Ordinal)).At;
        var lost = run.Events.First(e => e.What.EndsWith("focus off", StringComparison.Ordinal)).At;
        var back = run.Events.First(e => e.What.EndsWith("focus on", StringComparison.Ordinal)).At;

        var silences = SilentStretches(run, start, end);
        output.WriteLine("Silent stretches: " + string.Join(", ", silences.Select(s => $"{s.From:0.00}-{s.To:0.00}")));
        Assert.True(silences.Count == 1, "Expected one silent stretch, while the focus was away.");
        double away = silences[0].To - silences[0].From;
        Assert.True(Math.Abs(away - (back - lost)) < 0.3, $"Silent for {away:0.00} s, the focus was away for {back - lost:0.00} s.");

        // The slider's moment in the recording: where the engine first drops to half its level,
        // as long before the silence as the slider was moved before the focus went.
        var levels = run.Levels(0.05);
        double idle = run.Rms(start + 0.5, start + 1.5);
        // (Half a second below: a moment's dropout on a busy machine is not the slider.)
        int from = (int)((start + 1.5) / 0.05);
        int drop = Enumerable.Range(from, Math.Max(0, levels.Length - 10 - from)).FirstOrDefault(i => levels[i..(i + 10)].All(l => l < idle / 2));
        double moved = drop * 0.05;
        Assert.True(Math.Abs(silences[0].From - moved - (lost - slider)) < 0.3, $"The engine dropped {silences[0].From - moved:0.00} s before the silence; the slider moved {lost - slider:0.00} s before the focus went.");
        double full = run.Rms(start + 0.5, moved - 0.2), quiet = run.Rms(moved + 0.3, silences[0].From - 0.2);
        double expected = 0.1 / VehicleFactory.EngineVolume;
        output.WriteLine($"Engine {full:0.0000} before the slider, {quiet:0.0000} after it: {quiet / full:0.000}, expected {expected:0.000}");
        Assert.True(quiet / full > expected * 0.8 && quiet / full < expected * 1.25, $"The engine plays at {quiet / full:0.000} of its level after the slider, expected {expected:0.000}.");
    });

    [SkippableFact]
    public void A_full_screen_ad_suspends_the_game_sound()
    {
        // The race's pause asks for an interstitial, which the ad network fills at once; while it
        // stands in front of the game (2 s) nothing of the game is heard, and the music comes
        // back when it closes. The pause's click marks the moment in the recording.
        string? Problem(Recording run)
        {
            var suspended = run.EventTimes("game suspended shown");
            var resumed = run.EventTimes("game suspended gone");
            var pause = run.EventTimes("pause panel shown");
            if (suspended.Count != 1 || resumed.Count != 1 || pause.Count != 1 || suspended[0] - pause[0] > 1)
            {
                return $"The pause came at {Times(pause)}, the ad at {Times(suspended)} to {Times(resumed)}.";
            }

            double start = run.FirstSoundAt() ?? 0, end = run.LastSoundAt() ?? 0;
            var clicks = run.Find(Clip("ButtonClick"), start, end, threshold: 0.5, seconds: 0.02);
            var silences = SilentStretches(run, start, end);
            output.WriteLine($"Clicks at {Times(clicks.Select(c => c.At))}; silent " + string.Join(", ", silences.Select(s => $"{s.From:0.00}-{s.To:0.00}")));
            if (clicks.Count == 0)
            {
                return "The pause's click was not heard.";
            }

            if (silences.Count != 1)
            {
                return "Expected one silent stretch, while the ad was up.";
            }

            // As long after the click as the game took from the pause to the ad (slow frames on a
            // busy machine stretch both alike), and as long as the ad stood.
            double after = silences[0].From - clicks[^1].At, took = suspended[0] - pause[0];
            double silent = silences[0].To - silences[0].From, stood = resumed[0] - suspended[0];
            return Math.Abs(after - took) > 0.2 ? $"The sound stopped {after:0.00} s after the pause's click; the ad came {took:0.00} s after the pause."
                : Math.Abs(silent - stood) > 0.25 ? $"Silent for {silent:0.00} s while the ad stood for {stood:0.00} s."
                : run.Rms(silences[0].To + 0.1, end - 0.1) < 0.01 ? "The music did not come back after the ad."
                : null;
        }

        runs.Check(output, "race_ad", run =>
        {
            var problem = Problem(run);
            Assert.True(problem == null, problem);
        });
    }

    [SkippableFact]
    public void The_engine_loop_joins_without_a_click()
    {
        // The idling engine alone for four seconds: the 1 s loop (longer at the idle's lower
        // pitch) wraps several times, and no step between two samples stands out of the rest.
        runs.Check(output, "race_idle", idle =>
        {
            AssertSounded(idle);
            double ratio = idle.ClickRatio(idle.LastSoundAt()!.Value - 4.3, idle.LastSoundAt()!.Value - 0.3);
            output.WriteLine($"Sharpest step over the usual ones: {ratio:0.00}");
            Assert.True(ratio < Recording.ClickLimit, $"A click in the idling engine: a step {ratio:0.0} times the usual sharp ones.");
        });
    }

    [SkippableFact]
    public void Nothing_is_clipped_on_the_way_out()
    {
        foreach (var run in RecordedSoundFixture.Runs)
        {
            var recording = runs[run.Sink];
            Assert.True(recording.Clipped == 0, $"{run.Sink}: {recording.Clipped} samples at full scale.");
        }
    }

    /// <summary>How close (seconds) a sound must be to the moment the game logged; a frame or two under load.</summary>
    private const double MomentTolerance = 0.05;

    /// <summary>A coin is two square-wave notes: the first 0.15 s hold both, which no note of the music does.</summary>
    private const double CoinSeconds = 0.15;

    /// <summary>The nitro is swept noise that fades in: its first 0.3 s tell it from the rest.</summary>
    private const double NitroSeconds = 0.3;

    private static List<double> HeardCoins(Recording race) => race.Find(Clip("CoinGain"), 0, race.Seconds, threshold: 0.4, seconds: CoinSeconds).Select(f => f.At).ToList();

    private static List<double> HeardBoosts(Recording race) => race.Find(Clip("Nitro"), 0, race.Seconds, threshold: 0.3, seconds: NitroSeconds).Select(f => f.At).ToList();

    private static float[] Clip(string name) => ClipSynthesizer.Synthesize(name).Samples;

    private static string Times(IEnumerable<double> times) => string.Join(" ", times.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)));

    /// <summary>The delay from the game's clock to the recording's that puts the most events next to a sound.</summary>
    private static double BestDelay(List<double> events, List<double> heard)
    {
        double best = 0;
        int bestCount = -1;
        foreach (var h in heard)
        {
            foreach (var e in events)
            {
                double delay = h - e;
                int count = events.Count(x => heard.Any(y => Math.Abs(y - x - delay) < MomentTolerance));
                if (count > bestCount)
                {
                    (best, bestCount) = (delay, count);
                }
            }
        }

        return best;
    }

    /// <summary>Stretches of at least 0.3 s where every 50 ms window is silent.</summary>
    private static List<(double From, double To)> SilentStretches(Recording recording, double from, double to)
    {
        const double window = 0.05;
        var stretches = new List<(double From, double To)>();
        double? began = null;
        for (double t = from; t + window <= to; t += window)
        {
            bool silent = recording.Rms(t, t + window) < Recording.SilentRms;
            if (silent && began == null)
            {
                began = t;
            }
            else if (!silent && began is { } b)
            {
                if (t - b >= 0.3)
                {
                    stretches.Add((b, t));
                }

                began = null;
            }
        }

        return stretches;
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    private static double Decibels(double gain) => 20 * Math.Log10(gain);

    private static string DecibelText(double rms) => rms <= 1e-6 ? "-inf" : (20 * Math.Log10(rms)).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Fails when a run that should sound came out without any sound at all.</summary>
    private static void AssertSounded(params Recording[] recordings)
    {
        foreach (var recording in recordings)
        {
            Assert.True(recording.FirstSoundAt() != null, "Nothing was heard in the run.\n" + Tail(recording.Log));
        }
    }

    /// <summary>Fails, with what the game said, when a step of the run's script did not happen.</summary>
    private static void AssertSteps(Recording run, params string[] steps)
    {
        foreach (var step in steps)
        {
            Assert.True(run.Events.Any(e => e.What.EndsWith(step, StringComparison.Ordinal) || e.What.Contains(" " + step + " ", StringComparison.Ordinal)), $"The script's step '{step}' did not happen; the game said:\n" + Tail(run.Log));
        }
    }

    private static string Tail(string log) => log.Length > 3000 ? "..." + log[^3000..] : log;
}
