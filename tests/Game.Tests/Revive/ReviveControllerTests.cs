/*
 * Runs ReviveController in a headless engine, on a small scene holding just the objects it is
 * bound to. Three tests build that scene through Bound, start the controller through Run, then
 * move the host's clock and read the count text, the fill and the two panels. The fourth loads the
 * real gameplay scenes instead and checks that none of them carries the controller.
 * IsWatchAdToContinuet is static and outlives a host, so Bound clears it both before building and
 * on disposal.
 */
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game.Tests.Results;

namespace RampRivals.Game.Tests.Revive;

public sealed class ReviveControllerTests
{
    [Fact]
    public void The_heart_counts_five_to_one_over_a_draining_fill_then_the_defeat_panel_follows()
    {
        using var panel = new Bound();
        panel.Run(panel.Controller.ShowRevivePanel);
        Assert.True(panel.Revive.ActiveSelf);

        // Holds the text each time it changes, not once per frame, so a skipped number or a jump
        // back to an earlier one would break the comparison below.
        var counts = new List<string>();
        float lastFill = 1f;
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            panel.Host.Step();
            // Equal values pass, so the fill may rest for a frame but may not grow.
            Assert.True(panel.Fill.FillAmount <= lastFill);
            lastFill = panel.Fill.FillAmount;
            // The empty check has to come first: counts[^1] throws on an empty list.
            if (counts.Count == 0 || counts[^1] != panel.Count.text)
            {
                counts.Add(panel.Count.text);
            }
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, counts);
        Assert.Equal(0f, panel.Fill.FillAmount, 3);

        // Defeat: 4 s, the panel goes, 4.5 s more, the failure panel comes.
        panel.Host.Advance(4.1);
        Assert.False(panel.Revive.ActiveSelf);
        Assert.False(panel.Failed.ActiveSelf);
        // 4.1 + 4.5 = 8.6 s, just past the 8.5 s the two waits add up to.
        panel.Host.Advance(4.5);
        Assert.True(panel.Failed.ActiveSelf);
        Assert.False(ReviveController.IsWatchAdToContinuet);
    }

    [Fact]
    public void The_heart_button_stops_the_count_and_revives_a_second_later()
    {
        using var panel = new Bound();
        panel.Run(panel.Controller.ShowRevivePanel);
        panel.Host.Advance(1);
        panel.Run(panel.Controller.ReviveHeartBtn);
        Assert.True(ReviveController.IsWatchAdToContinuet);
        // No frame runs between the press and this check, so the call itself must close the panel.
        Assert.False(panel.Revive.ActiveSelf);
        string frozen = panel.Count.text;

        // Brackets the one-second delay: the flag is still set at 0.9 s and gone by 1.1 s.
        panel.Host.Advance(0.9);
        Assert.True(ReviveController.IsWatchAdToContinuet);
        panel.Host.Advance(0.2);
        Assert.False(ReviveController.IsWatchAdToContinuet);
        // Ten more seconds outlast the 8.5 s defeat sequence, so an unchanged text and a hidden
        // failure panel show that both the count and the defeat were stopped.
        panel.Host.Advance(10);
        Assert.Equal(frozen, panel.Count.text);
        Assert.False(panel.Failed.ActiveSelf);
    }

    [Fact]
    public void Without_network_the_panel_goes_straight_to_its_defeat()
    {
        using var panel = new Bound();
        // Must be set before the call, because the panel is checked straight after it with no
        // frame in between.
        panel.Host.Device.Reachability = NetworkReachability.NotReachable;
        panel.Run(panel.Controller.ShowRevivePanel);
        Assert.False(panel.Revive.ActiveSelf);
        panel.Host.Advance(8.6);
        Assert.True(panel.Failed.ActiveSelf);
    }

    [Theory]
    [InlineData("GamePlay1")]
    [InlineData("GamePlay2")]
    [InlineData("GamePlay3")]
    public void No_gameplay_scene_binds_the_self_contained_panel(string scene)
    {
        using var game = new ResultsHost();
        game.Start(scene);
        foreach (var loaded in game.Engine.Scenes.LoadedScenes())
        {
            foreach (var gameObject in loaded.AllObjects())
            {
                Assert.Null(gameObject.GetComponent<ReviveController>());
            }
        }

        // The loop sees only objects in loaded scenes; the static instance is checked as well.
        Assert.Null(ReviveController.instance);
    }

    /// <summary>A scene that binds the panel the way a scene could: heart text, fill image, two panels.</summary>
    private sealed class Bound : IDisposable
    {
        public Bound()
        {
            ReviveController.IsWatchAdToContinuet = false;
            Host = new HeadlessHost(new HeadlessOptions
            {
                InMemoryStore = true,
                Setup = engine => engine.Scenes.Register("Panel", scene =>
                {
                    // The properties are filled in by this scene callback, which is why they are
                    // declared with null! and are usable only once the scene has been loaded.
                    var canvas = new GameObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    Revive = canvas.CreateChild("RevivePanel");
                    Revive.SetActive(false);
                    var heart = Revive.CreateChild("Heart");
                    Count = heart.CreateChild("Count").AddComponent<Text>();
                    Fill = Revive.CreateChild("Fill").AddComponent<Image>(i => i.Fill = ImageFill.Horizontal);
                    Failed = canvas.CreateChild("FailedPanel");
                    Failed.SetActive(false);
                    // Comes last because the callback hands over the heart, the fill and both
                    // panels, which must exist by then.
                    Controller = canvas.AddComponent<ReviveController>(c =>
                    {
                        c.reviveHeartBtn = heart;
                        c.bgImageRevivePanel = Fill;
                        c.revivePanel = Revive;
                        c.gameFailedPanel = Failed;
                    });
                }),
            });
            Host.Load("Panel");
        }

        public HeadlessHost Host { get; }

        public ReviveController Controller { get; private set; } = null!;

        public GameObject Revive { get; private set; } = null!;

        public GameObject Failed { get; private set; } = null!;

        public Text Count { get; private set; } = null!;

        public Image Fill { get; private set; } = null!;

        /// <summary>Runs a call between frames, as a scene binding would (this host's engine is the current one).</summary>
        public void Run(Action action)
        {
            // The controller's calls depend on the current engine, which is static; this stops a
            // test whose host is not the current one.
            Assert.Same(Host.Engine, GameEngine.Current);
            action();
        }

        public void Dispose()
        {
            Host.Dispose();
            ReviveController.IsWatchAdToContinuet = false;
        }
    }
}
