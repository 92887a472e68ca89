
/*
 * Builds one busy scene, lets ten frames warm it up, then requires the next hundred to add no
 * bytes to the current thread's allocation count.
 */
namespace Stockpot.Engine.Tests.Performance;

[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Frames_of_a_thousand_behaviours_with_running_routines_allocate_nothing()
    {
        using var t = new TestEngine();
        BusyScene.Build(1000);
        t.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
