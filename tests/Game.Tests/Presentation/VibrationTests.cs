/*
 * Builds a scene with the settings panel open over a seeded "Vibrate" value and checks which
 * haptic requests come out. Each test presses buttons by name, then compares the recorded requests
 * with the static vibration status and the stored text, which must agree. The plain on/off pair
 * and the three-way selector write the same setting. Requests pile up in the fixture, so a test
 * either expects the whole list or clears it part-way.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;
using RampRivals.Platform.Haptics;

namespace RampRivals.Game.Tests.Presentation;

public sealed class VibrationTests
{
    private static PresentationFixture SettingsScene(string stored, out SoundManager manager)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied out afterwards. That copy relies on the fixture's constructor having already
        // run the callback.
        SoundManager built = null!;
        var fixture = new PresentationFixture(
            _ =>
            {
                built = SoundManagerBuilder.Build();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                SettingsPanelBuilder.Build(canvas, built, withSelector: true).Open();
            },
            engine =>
            {
                // Not a first run, which would switch vibration on.
                engine.Store.SetFloat("MusicVolume", 0.5f);
                engine.Store.SetString("Vibrate", stored);
            });
        manager = built;
        return fixture;
    }

    /// <summary>
    /// The order matters: the pass-through test compares the recorded list with these four kinds
    /// one by one.
    /// </summary>
    private static void AskForEveryKind(PresentationFixture fixture) => fixture.Run(() =>
    {
        Vibration.LightImpact();
        Vibration.MediumImpact();
        Vibration.HeavyImpact();
        Vibration.Warning();
    });

    [Fact]
    public void With_vibration_off_no_component_vibrates_but_switching_it_on_confirms_once()
    {
        using var fixture = SettingsScene("false", out _);
        AskForEveryKind(fixture);
        Assert.Empty(fixture.Haptics.Requests);

        // The button named for the off state is shown while vibration is off, and pressing it
        // switches vibration on.
        fixture.Host.Press(SettingsPanelBuilder.VibrationOffName);

        // The four earlier requests were dropped, not queued, so the one medium impact comes from
        // the switch itself.
        Assert.Equal(new[] { HapticKind.MediumImpact }, fixture.Haptics.Requests);
        Assert.Equal(("true", "true"), (SoundManager.vibrationStatus, fixture.Engine.Store.GetString("Vibrate")));
    }

    [Fact]
    public void With_vibration_on_every_kind_is_passed_through_and_switching_off_is_silent()
    {
        using var fixture = SettingsScene("true", out var manager);
        AskForEveryKind(fixture);
        Assert.Equal(new[] { HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact, HapticKind.Warning }, fixture.Haptics.Requests);
        fixture.Haptics.Clear();

        fixture.Host.Press(SettingsPanelBuilder.VibrationOnName);

        Assert.Empty(fixture.Haptics.Requests);
        Assert.Equal(("false", "false"), (SoundManager.vibrationStatus, fixture.Engine.Store.GetString("Vibrate")));
        Assert.True(manager.vibrationOffBtn!.ActiveSelf);
        Assert.False(manager.vibrationOnBtn!.ActiveSelf);
        // With the setting now off, neither direct requests nor closing the panel may add to the
        // list cleared above.
        AskForEveryKind(fixture);
        fixture.Host.Press(SettingsPanelBuilder.CloseName);
        Assert.Empty(fixture.Haptics.Requests);
    }

    /// <summary>
    /// The stored text holds only on or off, so low and high both give "true" and differ in the
    /// confirming impact and the marked button. The last row starts from "true" and still expects a
    /// heavy impact: choosing a strength confirms even when vibration was already on.
    /// </summary>
    [Theory]
    [InlineData("false", SettingsPanelBuilder.VibrateLowName, "true", new[] { HapticKind.LightImpact })]
    [InlineData("false", SettingsPanelBuilder.VibrateHighName, "true", new[] { HapticKind.HeavyImpact })]
    [InlineData("true", SettingsPanelBuilder.VibrateOffName, "false", new HapticKind[0])]
    [InlineData("true", SettingsPanelBuilder.VibrateHighName, "true", new[] { HapticKind.HeavyImpact })]
    public void The_selector_stores_its_choice_and_confirms_it_whatever_the_old_setting(string stored, string button, string expected, HapticKind[] haptics)
    {
        using var fixture = SettingsScene(stored, out var manager);

        Assert.True(fixture.Host.Press(button));

        Assert.Equal(haptics, fixture.Haptics.Requests);
        Assert.Equal((expected, expected), (SoundManager.vibrationStatus, fixture.Engine.Store.GetString("Vibrate")));
        Assert.Equal(expected == "true", manager.isVibrationOn);
        // Both tuples run off, low, high. For the low button the expected value is (false, true,
        // false), so a mark left behind on another choice fails too.
        Assert.Equal(
            (button == SettingsPanelBuilder.VibrateOffName, button == SettingsPanelBuilder.VibrateLowName, button == SettingsPanelBuilder.VibrateHighName),
            (Marked(manager.vibrateOffBtn!), Marked(manager.vibrateLowBtn!), Marked(manager.vibrateHighBtn!)));
    }

    [Fact]
    public void The_selector_moves_between_any_two_choices()
    {
        using var fixture = SettingsScene("true", out var manager);
        // Four presses give three requests, because the off press in third place is silent.
        foreach (var button in new[] { SettingsPanelBuilder.VibrateHighName, SettingsPanelBuilder.VibrateLowName, SettingsPanelBuilder.VibrateOffName, SettingsPanelBuilder.VibrateHighName })
        {
            fixture.Host.Press(button);
        }

        Assert.Equal(new[] { HapticKind.HeavyImpact, HapticKind.LightImpact, HapticKind.HeavyImpact }, fixture.Haptics.Requests);
        Assert.Equal((false, false, true), (Marked(manager.vibrateOffBtn!), Marked(manager.vibrateLowBtn!), Marked(manager.vibrateHighBtn!)));
        Assert.Equal("true", SoundManager.vibrationStatus);
    }

    /// <summary>
    /// The mark is the button's first child, so putting another child before it would make this
    /// read the wrong object.
    /// </summary>
    private static bool Marked(GameObject button) => button.Transform.GetChild(0).GameObject.ActiveSelf;
}
