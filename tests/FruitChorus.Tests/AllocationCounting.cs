namespace FruitChorus.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel ones: a collection
/// started by another test's thread resets this thread's allocation context and shows up as kilobytes
/// this code never allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "AllocationCounting";
}
