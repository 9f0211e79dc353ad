using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;
using RampRivals.Platform.Haptics;

namespace RampRivals.Game.Tests.Presentation;

/// <summary>A headless game with one scene built by the test and a recording haptics fake.</summary>
internal sealed class PresentationFixture : IDisposable
{
    public const string SceneName = "Test";

    public PresentationFixture(Action<GameEngine> build, Action<GameEngine>? beforeLoad = null, bool load = true)
    {
        // The game's statics outlive a host; every test starts from a fresh process state.
        SoundManager.Instance = null;
        SoundManager.vibrationStatus = string.Empty;
        GameManager.inst = null;

        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                engine.Services.Set<IHaptics>(Haptics);
                engine.Scenes.Register(SceneName, _ => build(engine));
                engine.Scenes.Register("Other", _ => { });
            },
        });
        beforeLoad?.Invoke(Host.Engine);
        if (load)
        {
            // Loading activates the scene at the end of a frame; the next frame starts its behaviours.
            Host.Load(SceneName);
            Host.Step();
        }
    }

    public HeadlessHost Host { get; }

    public FakeHaptics Haptics { get; } = new();

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// Runs game code between frames, as a button press would. A new engine makes itself the
    /// thread's current one and frames leave it so, which is what static calls such as
    /// <see cref="SoundManager.PlaySound(NameOfSounds, float)"/> rely on.
    /// </summary>
    public void Run(Action action)
    {
        Assert.Same(Host.Engine, GameEngine.Current);
        action();
    }

    public void Dispose() => Host.Dispose();
}
