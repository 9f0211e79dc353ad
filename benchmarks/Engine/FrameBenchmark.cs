/*
 * Measures what one engine frame costs without a window. Setup registers a scene, loads it into a
 * headless host and steps it ten times, so the measured RunFrame calls work on objects that have
 * already started. Spinner is the load: a small per-frame sum in OnUpdate and, where asked for, an
 * endless routine that adds to the same field.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using RampRivals.Engine;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;

namespace RampRivals.Benchmarks.Engine;

/// <summary>One frame of a scene with 2,000 active objects, each with a behaviour, and 200 running routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            RethrowErrors = true,
            Setup = engine => engine.Scenes.Register("Stress", _ =>
            {
                for (int i = 0; i < 2000; i++)
                {
                    var go = new GameObject("o" + i);
                    // Objects 0 to 199 get the flag here because OnStart reads it once to decide
                    // on the routine.
                    go.AddComponent<Spinner>(s => s.StartsRoutine = i < 200);
                }
            }),
        });
        host.Load("Stress");

        // Warm up: starts, routine start-up and list growth happen once.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Engine.RunFrame(1.0 / 60.0);

    private sealed class Spinner : Behaviour
    {
        private float angle;

        public bool StartsRoutine { get; set; }

        protected override void OnStart()
        {
            if (StartsRoutine)
            {
                StartRoutine(Tick());
            }
        }

        protected override void OnUpdate()
        {
            angle += 90f * Time.DeltaTime;
            // One subtraction is enough, as a 1/60 s frame adds only 90 / 60 = 1.5.
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                angle += 0.01f;
                yield return null;
            }
        }
    }
}
