using Jitter2;
using Jitter2.Dynamics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

[Collection(AllocationCollection.Name)]
public sealed class JitterPoolsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Forty_eight_new_pairs_touching_allocate_nothing_only_in_a_warmed_world(bool warmed)
    {
        var world = new World();
        try
        {
            if (warmed) JitterPools.Warm(world);
            var first = world.CreateRigidBody();
            var second = world.CreateRigidBody();
            var made = new Arbiter[48];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < made.Length; i++) world.GetOrCreateArbiter((ulong)i + 1, 100_000, first, second, out made[i]);
            foreach (var arbiter in made) world.Remove(arbiter);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            if (warmed) Assert.Equal(0, allocated);
            else Assert.True(allocated > 0, "an unwarmed world allocates its first arbiters");
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void This_Jitter_has_the_per_body_collections_the_warm_up_sizes()
    {
        Assert.True(JitterPools.CanReserve);
    }
}
