/*
 * Builds a scene with a floor and whatever the caller adds, and has it loaded and stepped once
 * before the constructor returns.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Tests.Vehicles;

/// <summary>A headless engine with the display cars registered and one scene with a flat floor at y = 0.</summary>
internal sealed class VehicleHost : IDisposable
{
    public const string SceneName = "VehicleTest";

    /// <summary>
    /// The optional callback runs inside the scene builder after the floor is made, so objects it
    /// creates belong to this scene.
    /// </summary>
    public VehicleHost(Action<GameEngine>? build = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                // Registered during setup, so the display cars can be loaded by path once the host
                // exists.
                DisplayCars.Register(engine);
                engine.Scenes.Register(SceneName, _ =>
                {
                    var floor = new GameObject("Floor");
                    floor.AddComponent<BoxCollider>(c =>
                    {
                        c.Size = new Vector3(400f, 1f, 400f);
                        // The box is 1 high, so a centre at -0.5 puts its top face exactly at y =
                        // 0.
                        c.Center = new Vector3(0f, -0.5f, 0f);
                    });
                    build?.Invoke(engine);
                });
            },
        });
        Host.Load(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// The wrapped host is owned here and ends with this object.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
