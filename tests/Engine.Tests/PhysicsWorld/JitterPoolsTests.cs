using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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
            if (warmed) JitterPools.Warm(world, stepSeconds: 0.01f);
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pieces_clustering_and_parting_for_the_first_time_allocate_nothing_only_in_a_warmed_world(bool warmed)
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            // Jitter makes some of its collision scratch once per thread, at the thread's first contact (in the game,
            // at the scene's load): a throwaway world does that first, so only the world under test is measured.
            ClusterAndPart(warmed: true, pieces: 2);
            long allocated = ClusterAndPart(warmed, pieces: 12);

            if (warmed) Assert.Equal(0, allocated);
            else Assert.True(allocated > 0, "an unwarmed world allocates when its islands first merge and split");
        });
    }

    /// <summary>Bytes allocated while a new world's pieces, resting apart, are pushed together for three steps, then apart again for three.</summary>
    private static long ClusterAndPart(bool warmed, int pieces)
    {
        var world = new World { Gravity = JVector.Zero };
        try
        {
            if (warmed) JitterPools.Warm(world, stepSeconds: 0.01f);
            var bodies = new RigidBody[pieces];
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i] = world.CreateRigidBody();
                bodies[i].AddShape(new SphereShape(0.1f));
                bodies[i].Position = new JVector(3f * i, 0f, 0f);
                if (warmed) JitterPools.Reserve(bodies[i]);
            }

            world.Step(0.01f, multiThread: false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < bodies.Length; i++) bodies[i].Position = new JVector(0.05f * i, 0f, 0f);
            for (int step = 0; step < 3; step++) world.Step(0.01f, multiThread: false);
            for (int i = 0; i < bodies.Length; i++) bodies[i].Position = new JVector(3f * i, 0f, 0f);
            for (int step = 0; step < 3; step++) world.Step(0.01f, multiThread: false);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void A_piece_first_met_deep_inside_another_steps_without_allocating()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            // The thread's first contact, a shallow one, makes the collision scratch Jitter keeps per thread.
            Overlap(depth: 0.001f);
            long allocated = Overlap(depth: 0.15f);

            Assert.Equal(0, allocated);
        });
    }

    /// <summary>Bytes allocated by the step in which a warmed world's two boxes, stepped apart once, first overlap by <paramref name="depth"/>.</summary>
    private static long Overlap(float depth)
    {
        var world = new World { Gravity = JVector.Zero };
        try
        {
            JitterPools.Warm(world, stepSeconds: 0.01f);
            var a = world.CreateRigidBody();
            var b = world.CreateRigidBody();
            foreach (var body in new[] { a, b })
            {
                body.AddShape(new BoxShape(0.2f));
                JitterPools.Reserve(body);
            }

            b.Position = new JVector(3f, 0f, 0f);
            world.Step(0.01f, multiThread: false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.Position = new JVector(0.2f - depth, 0f, 0f);
            world.Step(0.01f, multiThread: false);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void This_Jitter_has_every_private_member_the_engine_reaches_and_a_missing_one_is_named()
    {
        // An upgrade that renames or drops a member fails here with the runtime's name for it, e.g.
        // "Field not found: 'Jitter2.World.islandPool'."
        var missing = JitterInternals.FindMissing();

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

}
