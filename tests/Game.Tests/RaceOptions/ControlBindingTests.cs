/*
 * Checks the rules for rebinding keys and gamepad controls, from the bindings object up to the
 * controls page. A setter answers null when it accepts a binding and a readable reason when it
 * refuses, and a refusal leaves the old binding in place. The file tests load preferences from a
 * temporary folder, so what they read back has gone through the disk. The page test drives the
 * same rules through a capture that waits for the next key.
 */
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Game.Race;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class ControlBindingTests
{
    /// <summary>
    /// Three cases collide with another action's default key. The two Escape cases show that a
    /// reserved key is refused for all it is tried on here, Pause included.
    /// </summary>
    [Theory]
    [InlineData(RaceAction.Brake, 0, Key.W, "W is already gas.")]
    [InlineData(RaceAction.Gas, 1, Key.D, "D is already nose down.")]
    [InlineData(RaceAction.Camera, 0, Key.Escape, "Escape is kept for the game itself.")]
    [InlineData(RaceAction.Pause, 0, Key.Escape, "Escape is kept for the game itself.")]
    [InlineData(RaceAction.Gas, 1, Key.P, "P is already pause.")]
    public void A_key_that_is_taken_or_reserved_is_refused_and_nothing_changes(RaceAction action, int slot, Key key, string reason)
    {
        var bindings = new ControlBindings();
        var before = bindings.KeyOf(action, slot);
        Assert.Equal(reason, bindings.TrySetKey(action, slot, key));
        Assert.Equal(before, bindings.KeyOf(action, slot));
    }

    [Fact]
    public void Gamepad_conflicts_and_the_reserved_back_button_are_refused_and_pause_moves_off_start_like_any_action()
    {
        var bindings = new ControlBindings();
        Assert.Equal("RT is already gas.", bindings.TrySetPad(RaceAction.Brake, 0, PadControl.RightTrigger));
        Assert.Equal("B is kept for the game itself.", bindings.TrySetPad(RaceAction.Restart, 0, PadControl.East));
        Assert.Equal("B is kept for the game itself.", bindings.TrySetPad(RaceAction.Pause, 0, PadControl.East));
        // Null means accepted. The bindings object is shared by the whole test, so the order of
        // these calls matters.
        Assert.Null(bindings.TrySetPad(RaceAction.Restart, 0, PadControl.Select));
        Assert.Equal(PadControl.Select, bindings.PadOf(RaceAction.Restart, 0));

        // Start is refused while Pause holds it. Once Pause has moved to DpadUp, the same request
        // for Camera goes through, which shows that moving an action frees its old control.
        Assert.Equal("Start is already pause.", bindings.TrySetPad(RaceAction.Camera, 0, PadControl.Start));
        Assert.Null(bindings.TrySetPad(RaceAction.Pause, 0, PadControl.DpadUp));
        Assert.Null(bindings.TrySetPad(RaceAction.Camera, 0, PadControl.Start));
    }

    [Fact]
    public void Rebound_controls_survive_a_restart_of_the_game_and_reset_brings_the_defaults_back()
    {
        // A fresh folder for the test keeps its files away from the player's own settings and from
        // other tests; the finally block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("racex-bindings").FullName;
        try
        {
            var locations = DataLocations.FromEnvironment(folder);
            var log = new Log();
            var first = RacePreferences.Load(locations, log);
            Assert.Null(first.Controls.TrySetKey(RaceAction.NoseDown, 0, Key.E));
            Assert.Null(first.Controls.TrySetPad(RaceAction.Camera, 0, PadControl.DpadUp));
            first.SaveControls();
            Assert.True(File.Exists(Path.Combine(locations.ConfigFolder, RacePreferences.ControlsFileName)));

            // A second load stands in for the restart: it shares no bindings object with the
            // first, so the values must come from the saved file.
            var second = RacePreferences.Load(locations, log);
            Assert.Equal(Key.E, second.Controls.KeyOf(RaceAction.NoseDown, 0));
            Assert.Equal(PadControl.DpadUp, second.Controls.PadOf(RaceAction.Camera, 0));

            var input = new InputState();
            input.SetKey(Key.E, true);
            Assert.True(second.Controls.KeyHeld(RaceAction.NoseDown, input));
            // E is released before D goes down, so the second answer depends on D alone. It is
            // false because E replaced D in the binding.
            input.SetKey(Key.E, false);
            input.SetKey(Key.D, true);
            Assert.False(second.Controls.KeyHeld(RaceAction.NoseDown, input));

            second.Controls.Reset();
            Assert.Equal(Key.D, second.Controls.KeyOf(RaceAction.NoseDown, 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_hand_edited_file_with_a_bad_name_or_a_doubled_key_keeps_the_rest_and_says_what_was_wrong()
    {
        var folder = Directory.CreateTempSubdirectory("racex-bindings").FullName;
        try
        {
            var locations = DataLocations.FromEnvironment(folder);
            Directory.CreateDirectory(locations.ConfigFolder);
            // Gas takes Q and its second name is unknown. Brake then asks for the same Q and loses
            // it, ending with None in slot 0 instead of its default, while Down in slot 1 is kept.
            // Actions the file does not mention, such as SteerLeft, keep their defaults.
            File.WriteAllText(
                Path.Combine(locations.ConfigFolder, RacePreferences.ControlsFileName),
                """{ "keyboard": { "Gas": ["Q", "Banana"], "Brake": ["Q", "Down"] } }""");
            var log = new Log();
            var preferences = RacePreferences.Load(locations, log);
            Assert.Equal(Key.Q, preferences.Controls.KeyOf(RaceAction.Gas, 0));
            Assert.Equal(Key.None, preferences.Controls.KeyOf(RaceAction.Brake, 0));
            Assert.Equal(Key.Down, preferences.Controls.KeyOf(RaceAction.Brake, 1));
            Assert.Equal(Key.Left, preferences.Controls.KeyOf(RaceAction.SteerLeft, 0));
            // The messages are joined so that the checks do not depend on which log entry carries
            // which complaint.
            var text = string.Join("\n", log.Entries.Select(e => e.Message));
            Assert.Contains("\"\\\"Banana\\\"\" is not a known name", text);
            Assert.Contains("Q is already gas.", text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_and_refuses_a_taken_one()
    {
        using var race = new Race.RaceFixture();
        race.Start();
        race.Host.RunUntil(() => race.Race.ControlButtons!.ActiveSelf, 5);
        var host = race.Host;
        var capture = host.FindAny(ControlsPanelBuilder.PanelName)!.GetComponent<BindingCapture>()!;
        host.FindAny(ControlsPanelBuilder.PanelName)!.SetActive(true);
        host.Step();
        var preferences = RacePreferences.Of(host.Engine);

        capture.Begin(RaceAction.Gas, 1);
        host.Step();
        // S belongs to brake, so the gas slot keeps its default Up and the page shows the same
        // reason the bindings give.
        Taps.Key(host, Key.S);
        Assert.Equal(Key.Up, preferences.Controls.KeyOf(RaceAction.Gas, 1));
        Assert.Equal("S is already brake.", host.FindAny(ControlsPanelBuilder.MessageName)!.GetComponent<RampRivals.Engine.UI.Text>()!.text);

        // Capture is begun again, so the test does not depend on whether a refusal leaves the
        // earlier one open. Capturing must be true while a key is awaited and false once G is
        // accepted.
        capture.Begin(RaceAction.Gas, 1);
        host.Step();
        Assert.True(preferences.Capturing);
        Taps.Key(host, Key.G);
        Assert.Equal(Key.G, preferences.Controls.KeyOf(RaceAction.Gas, 1));
        Assert.False(preferences.Capturing);
    }
}
