/*
 * Fills a scene handed in by the caller with a fixed, index-derived load: fog, camera and light
 * first, then a grid of mesh objects, a particle emitter and the demo UI, with one motion
 * component shared by the grid's last objects and the UI.
 */
using System.Numerics;
using RampRivals.Desktop.Demo;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;

namespace RampRivals.Desktop.Benchmark;

/// <summary>
/// The render benchmark's scene: 1,000 mesh renderers (950 standing still, 50 moving every frame)
/// over five materials, fog, particles and the full demo UI canvas.
/// </summary>
public static class RenderStressScene
{
    public const string Name = "RenderStress";
    public const int StaticCount = 950;
    public const int MovingCount = 50;

    public static void Build(Scene scene)
    {
        scene.Render.Fog = true;
        scene.Render.FogDensity = 0.01f;
        var camera = new GameObject("Camera", scene).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 18, -30);
        camera.Transform.LookAt(new Vector3(0, 0, 30));
        new GameObject("Sun", scene).AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);

        Mesh[] meshes = [MeshFactory.Box(Vector3.One), MeshFactory.Cylinder(0.5f, 1, 16), MeshFactory.Sphere(0.5f, 16, 10), MeshFactory.Wedge(1, 0.5f, 1)];
        Material[] materials =
        [
            new("A", Color.White, "Checker"), new("B", Color.White, "Asphalt"), new("C", new Color(0.9f, 0.5f, 0.3f), "Wood"),
            new("D", new Color(0.4f, 0.8f, 1f)), new("E", Color.White, "Stripes"),
        ];
        // Created before the loop because the loop registers transforms in its Spinners list, and
        // BuildUi takes the same instance at the end.
        var motion = new GameObject("Motion", scene).AddComponent<DemoMotion>();
        for (int i = 0; i < StaticCount + MovingCount; i++)
        {
            var gameObject = new GameObject($"Mesh {i}", scene);
            // Forty columns by 25 rows, with heights cycling through 0.5, 1.5 and 2.5; i = 950
            // gives column 30, row 23, so position (16, 2.5, 55.2).
            gameObject.Transform.Position = new Vector3(((i % 40) - 20) * 1.6f, 0.5f + (i % 3), (i / 40) * 2.4f);
            var renderer = gameObject.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            // Four meshes and five materials share no common factor, so the pairing repeats only
            // after 20 objects and all 20 combinations occur, 50 times each.
            renderer.Material = materials[i % materials.Length];
            // Indices 950 to 999 are the moving ones, which puts them in the last two rows.
            if (i >= StaticCount)
            {
                motion.Spinners.Add(gameObject.Transform);
            }
        }

        var sparks = new GameObject("Sparks", scene);
        sparks.Transform.Position = new Vector3(0, 4, 20);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Loop = true;
        particles.PlayOnEnable = true;

        DemoScene.BuildUi(scene, motion);
    }
}
