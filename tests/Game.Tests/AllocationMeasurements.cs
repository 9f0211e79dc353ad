namespace RampRivals.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone. Run beside tests that step
/// physics worlds on other threads, such a count was seen to jump now and then (12 KB in 200 steps,
/// never when run alone), which points to state the physics library shares between threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
