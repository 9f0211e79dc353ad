/*
 * Advances the demo's moving parts on each update, working only on objects handed to it from
 * outside. Coins and sky add a step scaled by the frame's delta, while timer and orbit are
 * computed afresh from total time. A target left null is skipped.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Demo;

/// <summary>Keeps the demo scene alive: spins the coins, turns the sky and fills the timer.</summary>
public sealed class DemoMotion : Behaviour
{
    public List<Transform> Spinners { get; } = new();

    public Scene? Scene { get; set; }

    public Image? Timer { get; set; }

    public Transform? Orbit { get; set; }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Spinners.Count; i++)
        {
            Spinners[i].Rotate(new Vector3(0, 120 * dt, 0));
        }

        if (Scene != null)
        {
            var sky = Scene.Render.Sky;
            sky.SetFloat("_Rotation", (sky.GetFloat("_Rotation") + (2 * dt)) % 360f);
        }

        if (Timer != null)
        {
            // One fill takes five seconds: at 7 seconds, 1.4 wraps to 0.4.
            Timer.FillAmount = (float)((Time.Time * 0.2) % 1.0);
        }

        if (Orbit != null)
        {
            float a = (float)Time.Time * 0.15f;
            Orbit.Position = new Vector3(MathF.Sin(a) * 2f, 6.5f, -16f + (MathF.Cos(a) * 1.5f));
            Orbit.LookAt(new Vector3(0, 1.2f, 8));
        }
    }
}
