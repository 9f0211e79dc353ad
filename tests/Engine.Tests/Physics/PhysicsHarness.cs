/*
 * Builds a scene in a headless host and advances it by a requested number of physics steps. The
 * constructor sets the time step, registers the scene and loads it; the Run methods then step
 * frames, with RunSeconds and RunUntil both going through RunSteps. Progress is measured by the
 * world's own step count. The static helpers create boxes, balls and a floor for the build
 * callbacks.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Scenes;

namespace RampRivals.Engine.Tests.Physics;

/// <summary>A headless host with one scene built by the test, stepped in whole physics steps.</summary>
internal sealed class PhysicsHarness : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>
    /// The frame time equals the fixed step, so one frame is meant to yield one physics step.
    /// </summary>
    public PhysicsHarness(Action<Scene> build)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            FrameDelta = Step,
            Setup = engine =>
            {
                engine.Time.FixedDeltaTime = Step;
                engine.Scenes.Register("Test", build);
            },
        });
        Host.Load("Test");
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Looked up on each access, so after another scene is loaded this and World refer to that one.
    /// </summary>
    public Scene Scene => Host.Engine.Scenes.ActiveScene!;

    public PhysicsWorld World => PhysicsWorld.For(Scene);

    /// <summary>Runs frames until the world has simulated <paramref name="steps"/> more steps.</summary>
    public void RunSteps(int steps)
    {
        long target = World.StepCount + steps;
        // Frames may pass without a step, so the loop is bounded: 10 steps allow 44 frames. When
        // they run out it returns without an error.
        int guard = steps * 4 + 4;
        while (World.StepCount < target && guard-- > 0)
        {
            Host.Step();
        }
    }

    /// <summary>
    /// Rounded because a float quotient can land just under a whole number, which the cast would
    /// cut down.
    /// </summary>
    public void RunSeconds(float seconds) => RunSteps((int)MathF.Round(seconds / Step));

    /// <summary>Runs whole steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int steps = (int)MathF.Round(maxSeconds / Step);
        for (int i = 0; i < steps; i++)
        {
            if (condition())
            {
                return true;
            }

            RunSteps(1);
        }

        // Covers the state after the last step, and is the only check when the time rounds to zero
        // steps.
        return condition();
    }

    public void Dispose() => Host.Dispose();

    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, float mass = 0f, Quaternion? rotation = null)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.Position = position;
        gameObject.Transform.Rotation = rotation ?? Quaternion.Identity;
        gameObject.AddComponent<BoxCollider>(b => b.Size = size);
        // Without a mass there is no Rigidbody, which leaves a static collider.
        if (mass > 0f)
        {
            gameObject.AddComponent<Rigidbody>(r => r.Mass = mass);
        }

        return gameObject;
    }

    public static GameObject Ball(Scene scene, string name, Vector3 position, float radius, float mass = 0f)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.Position = position;
        gameObject.AddComponent<SphereCollider>(s => s.Radius = radius);
        if (mass > 0f)
        {
            gameObject.AddComponent<Rigidbody>(r => r.Mass = mass);
        }

        return gameObject;
    }

    /// <summary>A static floor: a 200 m square box whose top is at y = 0.</summary>
    public static GameObject Ground(Scene scene) => Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
}
