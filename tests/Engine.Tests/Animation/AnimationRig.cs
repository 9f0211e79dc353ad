using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.Animation;

/// <summary>
/// One object "Root" with an animator and an event listener, and a child "Body" with an image.
/// Frames are 1/8 s so clip times add up exactly.
/// </summary>
internal sealed class AnimationRig : IDisposable
{
    public const double Frame = 0.125;

    public AnimationRig(Action<Animator>? configure = null, Action<GameObject>? build = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = Frame,
            Setup = engine => engine.Scenes.Register("A", _ =>
            {
                Root = new GameObject("Root");
                Body = Root.CreateChild("Body");
                Image = Body.AddComponent<Image>();
                Listener = Root.AddComponent<EventListener>();
                Animator = Root.AddComponent<Animator>(a => configure?.Invoke(a));
                build?.Invoke(Root);
            }),
        });
        Host.Load("A");
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; private set; } = null!;

    public GameObject Body { get; private set; } = null!;

    public Image Image { get; private set; } = null!;

    public EventListener Listener { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public List<string> Calls => Listener.Calls;

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the animation events it receives; its methods are private and public on purpose.</summary>
internal sealed class EventListener : Behaviour
{
    public List<string> Calls { get; } = new();

    /// <summary>State to start from the "Switch" event.</summary>
    public string SwitchTo { get; set; } = string.Empty;

    public void Sound(int number) => Calls.Add($"Sound {number}");

    public void Say(string words) => Calls.Add($"Say {words}");

    public void Weigh(float amount) => Calls.Add($"Weigh {amount}");

    private void Beat() => Calls.Add("Beat");

    private void End() => Calls.Add("End");

    private void Switch()
    {
        Calls.Add("Switch");
        GetComponent<Animator>()!.Play(SwitchTo);
    }
}

/// <summary>Counts beats in a private method of a base type, which a derived receiver must still get.</summary>
internal class BeatCounter : Behaviour
{
    public int Beats { get; private set; }

    private void Beat() => Beats++;
}

/// <summary>A second receiver on the same object.</summary>
internal sealed class SecondListener : BeatCounter
{
}
