/*
 * Gives the engine tests a headless host with an in-memory store and scenes made from callbacks,
 * plus a component that records its lifecycle. Tests pass the shared list and a label in the
 * AddComponent callback, then compare the list with the order they expect.
 */
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Tests.Core;

/// <summary>A host with scenes built by the test itself.</summary>
internal static class TestScenes
{
    /// <summary>A host with one scene.</summary>
    public static HeadlessHost Host(string name, Action<Scene> build) => Host((name, build));

    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes) =>
        new(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                // Registration order sets the scene index: the first tuple is scene 0, the second
                // scene 1.
                foreach (var (name, build) in scenes)
                {
                    engine.Scenes.Register(name, build);
                }
            },
        });
}

/// <summary>Writes every lifecycle call to a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list, so a recorder that was given no shared journal can still write.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "?";

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnUpdate() => Journal.Add($"{Label}.update");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
