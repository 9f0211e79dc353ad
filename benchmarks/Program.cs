using BenchmarkDotNet.Running;
using RampRivals.Benchmarks.Physics;

// "wrapper-ratio": the physics wrapper against the library, both sides stepped in turn (see
// WrapperOverheadBenchmark.Interleaved); everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "wrapper-ratio")
{
    Console.WriteLine(WrapperOverheadBenchmark.CheckSameWork(WrapperOverheadBenchmark.CheckSteps));
    var (raw, wrapped) = WrapperOverheadBenchmark.Interleaved(rounds: 200, stepsPerBatch: 25);
    Console.WriteLine($"interleaved, median per step: raw {raw:F1} us, wrapped {wrapped:F1} us, wrapped/raw {wrapped / raw:F3}");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(RampRivals.Benchmarks.Engine.FrameBenchmark).Assembly).Run(args);
