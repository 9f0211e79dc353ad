using System.Globalization;
using System.Text;
using RampRivals.Desktop.Audio;
using RampRivals.Game.Content.Building;
using Xunit.Abstractions;

namespace RampRivals.Desktop.Tests.Sound;

/// <summary>
/// What the game plays, recorded from a private sound server's null sinks while the built game
/// runs (<see cref="RecordedSoundFixture"/>): music at the stored volume, the engine's pitch with
/// the throttle, button clicks, and nothing clipped.
/// </summary>
public class RecordedSoundTests(RecordedSoundFixture runs, ITestOutputHelper output) : IClassFixture<RecordedSoundFixture>
{
    /// <summary>
    /// A mono sound is placed in the middle of the two speakers with equal power in each, so each
    /// speaker (and the mono recording, their mean) carries it at 1/sqrt 2 of the clip.
    /// </summary>
    private const double CentrePan = 0.70710678;

    [SkippableFact]
    public void Menu_music_plays_at_the_stored_volume()
    {
        var silent = runs["menu_silent"];
        var half = runs["menu_half"];
        var full = runs["menu_full"];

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
    }

    [SkippableFact]
    public void Race_music_plays_at_the_stored_volume()
    {
        var music = runs["race_music"];
        var quiet = runs["race_idle"];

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
    }

    [SkippableFact]
    public void Engine_pitch_follows_the_throttle()
    {
        var idle = runs["race_idle"];
        var throttle = runs["race_throttle"];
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
    }

    [SkippableFact]
    public void A_button_click_is_heard_when_it_is_pressed()
    {
        var clicks = runs["menu_clicks"];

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
    }

    [SkippableFact]
    public void Music_plays_on_without_gaps_when_frames_are_slow()
    {
        // Every frame of this run sleeps a quarter of a second, longer than the sound a frame
        // used to queue: a loop fed by the frames ran dry between them. The music's own rests
        // are the only silence allowed.
        var slow = runs["menu_slow"];
        var music = ClipSynthesizer.Synthesize("MenuMusic").Samples;
        double rest = Recording.LongestQuietRun(music) / (double)ClipSynthesizer.SampleRate;
        double start = slow.FirstSoundAt()!.Value, end = slow.LastSoundAt()!.Value - 0.1;
        Assert.True(end - start > 3, $"The music played only {end - start:0.0} s.");
        double gap = slow.LongestQuietRun(start, end);
        output.WriteLine($"Longest silence in the slow run: {gap * 1000:0} ms; the music's longest rest: {rest * 1000:0} ms");
        Assert.True(gap < rest + 0.015, $"The music stopped for {gap * 1000:0} ms while the frames were slow (its own rests last {rest * 1000:0} ms).");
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

    private static double Rms(float[] samples) => Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    private static double Decibels(double gain) => 20 * Math.Log10(gain);

    private static string DecibelText(double rms) => rms <= 1e-6 ? "-inf" : (20 * Math.Log10(rms)).ToString("0", CultureInfo.InvariantCulture);
}
