namespace Stockpot.TestSupport;

/// <summary>
/// Tests that count the bytes their thread allocates run in this collection, one at a time and after the parallel
/// tests: other tests of the same process contending for a shared lock can make the runtime allocate a wait object
/// on the measuring thread, which would be counted as the frame's allocation.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}
