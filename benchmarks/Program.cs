using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(RampRivals.Benchmarks.Engine.FrameBenchmark).Assembly).Run(args);
