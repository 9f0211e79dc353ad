/*
 * Plays a two-step script against a headless game whose one button starts inactive, calling
 * BeforeFrame by hand, to check that a step that cannot run yet holds back the one behind it.
 */
using RampRivals.Desktop.Benchmark;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Tests;

public class ScriptedRunTests
{
    [Fact]
    public void A_press_waits_for_its_button_to_come_on_screen_and_the_steps_after_it_wait_too()
    {
        int pressed = 0;
        // Assigned by the scene callback, so it is only usable once the scene has been loaded.
        GameObject? go = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("Test", scene =>
            {
                var canvas = new GameObject("Canvas", scene);
                canvas.AddComponent<Canvas>();
                go = canvas.CreateChild("Go");
                go.AddComponent<Button>().OnClick.AddListener(() => pressed++);
                go.SetActive(false);
            }),
        });
        host.Load("Test");
        // Both steps are due at 0, so only the waiting press can hold the focus step back.
        var run = ScriptedRun.Parse("0 press Go; 0 focus off", out var error);
        Assert.True(run != null, error);

        // The panel with the button is still opening: nothing is pressed, and the focus step behind it waits.
        run.BeforeFrame(host.Engine);
        run.BeforeFrame(host.Engine);
        Assert.Equal(0, pressed);
        Assert.True(host.Engine.Input.WindowFocused);
        Assert.False(host.Log.Contains("no button"));

        go!.SetActive(true);
        // One call now runs both steps: the press raises the count to 1, then the focus goes.
        run.BeforeFrame(host.Engine);
        Assert.Equal(1, pressed);
        Assert.False(host.Engine.Input.WindowFocused);
        Assert.True(host.Log.Contains("Script: 0 press Go at"));
        Assert.True(host.Log.Contains("Script: 0 focus off at"));
    }
}
