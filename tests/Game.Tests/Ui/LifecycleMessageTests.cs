/*
 * Checks a component that raises events as its object is enabled, started, disabled and destroyed,
 * runs delayed events after an enable or start, and makes one button share another's click
 * handlers. The constructor builds a small scene in a headless host, with listeners that write
 * each event into a journal. The panel starts inactive, so a test first adds what it needs, then
 * activates it, moves the host's time on and reads the journal. The order and number of entries
 * are the result.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Tweens;
using RampRivals.Engine.UI;

namespace RampRivals.Game.Tests.Ui;

public sealed class LifecycleMessageTests : IDisposable
{
    /// <summary>
    /// Filled in by the listeners in the order they run. xUnit makes a new instance for each test,
    /// so it starts empty.
    /// </summary>
    private readonly List<string> journal = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// This field and the two buttons are set only when the scene's builder runs, which is during
    /// host.Load in the constructor.
    /// </summary>
    private LifecycleMessage message = null!;
    private Button a = null!;
    private Button b = null!;

    public LifecycleMessageTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("Panel", _ =>
            {
                var canvas = new GameObject("Canvas");
                a = canvas.CreateChild("A").AddComponent<Button>();
                b = canvas.CreateChild("B").AddComponent<Button>();
                var panel = canvas.CreateChild("Panel");
                // Has to come before the component is added: an active panel would raise its
                // enable, and start its delays, before a test had set anything up.
                panel.SetActive(false);
                message = panel.AddComponent<LifecycleMessage>(m =>
                {
                    m.onEnable.AddListener(() => journal.Add("enable"));
                    m.onStart.AddListener(() => journal.Add("start"));
                    m.onDisable.AddListener(() => journal.Add("disable"));
                    m.onDestroy.AddListener(() => journal.Add("destroy"));
                    m.delayedOnEnable.Add(Delayed(0.5f, "after 0.5"));
                    m.delayedOnEnable.Add(Delayed(2f, "after 2"));
                    m.delayedOnStart.Add(Delayed(1f, "1 after start"));
                });
            }),
        });
        host.Load("Panel");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_enable_schedules_its_own_delays_and_the_start_its_own_once()
    {
        var panel = message.GameObject;
        panel.SetActive(true);
        host.Step();
        host.Advance(0.3);
        // About 0.3 seconds in, the second enable starts its own 0.5 and 2 second delays. By 0.6
        // only the first 0.5, from time 0, is due; the second falls at about 0.8.
        message.Enabled = false;
        message.Enabled = true;
        host.Advance(0.3);
        Assert.Equal(["enable", "start", "disable", "enable", "after 0.5"], journal);

        host.Advance(3);
        // Two enables with two delays each make four. Disabling therefore cancels nothing that was
        // already under way. The entry "1 after start" begins with a digit and isn't part of this
        // count.
        Assert.Equal(4, journal.Count(e => e.StartsWith("after", StringComparison.Ordinal)));
        Assert.Equal(1, journal.Count(e => e == "1 after start"));
        Assert.Equal(1, journal.Count(e => e == "start"));
    }

    [Fact]
    public void Delays_count_game_seconds_and_a_destroyed_object_raises_nothing_more()
    {
        message.GameObject.SetActive(true);
        host.Step();
        host.Engine.Time.TimeScale = 0;
        // With a time scale of 0, five seconds of frames bring no delay nearer, so the 0.5 still
        // waits in full.
        host.Advance(5);
        Assert.DoesNotContain("after 0.5", journal);

        host.Engine.Time.TimeScale = 1;
        host.Advance(0.6);
        Assert.Contains("after 0.5", journal);

        GameObject.Destroy(message.GameObject);
        host.Advance(3);
        // At about 0.6 seconds, both the 1 second and the 2 second delay were pending. Either of
        // them firing after the destroy would take the last place in the journal.
        Assert.Equal("destroy", journal[^1]);
        Assert.DoesNotContain("after 2", journal);
    }

    [Fact]
    public void A_copied_button_shares_the_handler_list_of_the_other_from_then_on()
    {
        var ran = new List<string>();
        a.OnClick.AddListener(() => ran.Add("a's own"));
        b.OnClick.AddListener(() => ran.Add("b's own"));
        // On enable b takes over a's handler list itself, not its contents. What b had before is
        // dropped, and a handler added later through either button runs for both, so each press
        // gives the same three entries.
        message.buttonsToCopyOnEnable.Add(new LifecycleMessage.ButtonsCopier { from = a, to = b });
        message.GameObject.SetActive(true);
        a.OnClick.AddListener(() => ran.Add("added to a"));
        b.OnClick.AddListener(() => ran.Add("added to b"));

        host.Press("Canvas/B");
        host.Press("Canvas/A");

        Assert.Same(a.OnClick, b.OnClick);
        Assert.Equal(["a's own", "added to a", "added to b", "a's own", "added to a", "added to b"], ran);
    }

    [Fact]
    public void A_pair_with_a_missing_button_is_skipped_and_the_rest_still_apply()
    {
        var c = a.GameObject.Transform.Parent!.GameObject.CreateChild("C").AddComponent<Button>();
        var bOwn = b.OnClick;
        message.buttonsToCopyOnEnable.Add(new LifecycleMessage.ButtonsCopier { from = a, to = null });
        message.buttonsToCopyOnEnable.Add(new LifecycleMessage.ButtonsCopier { from = null, to = b });
        // The good pair stands last on purpose of the check: it is applied only if the two
        // incomplete ones before it are passed over without ending the loop.
        message.buttonsToCopyOnEnable.Add(new LifecycleMessage.ButtonsCopier { from = a, to = c });
        message.GameObject.SetActive(true);

        Assert.Same(bOwn, b.OnClick);
        Assert.Same(a.OnClick, c.OnClick);
        Assert.Contains("enable", journal);
    }

    /// <summary>
    /// Makes an entry whose event writes the given name into the journal. It counts on a new
    /// DelayedMessage already having its event.
    /// </summary>
    private LifecycleMessage.DelayedMessage Delayed(float delay, string name)
    {
        var entry = new LifecycleMessage.DelayedMessage { delay = delay };
        entry.delayedEvent!.AddListener(() => journal.Add(name));
        return entry;
    }
}
