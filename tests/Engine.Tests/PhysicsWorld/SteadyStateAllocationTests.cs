/*
 * Measures how many managed bytes a physics step allocates in the engine's own code, apart from
 * those the Jitter library allocates. The count comes from the garbage collector's total for the
 * current thread, less the change in world.JitterAllocatedBytes over the same steps. One test
 * warms a busy scene up before measuring, while the other measures a world's very first step with
 * and without a sync beforehand. Both call world.Step directly, so the rest of a frame stays out
 * of the count.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

[Collection(AllocationCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void Steady_steps_of_a_pot_full_of_floating_pieces_allocate_nothing_outside_Jitter()
    {
        using var t = new TestEngine();
        var (vertices, indices) = PhysicsFixtures.Bowl(1.2f, rings: 10, segments: 32);
        var pot = new SceneObject("Pot").AddComponent<MeshCollider>();
        pot.SetTriangles(vertices, indices);
        var zone = PhysicsFixtures.StaticBox("Zone", new Vector3(0f, -0.6f, 0f), new Vector3(0.6f), trigger: true);
        var counter = zone.sceneObject.AddComponent<TriggerCounter>();
        var floor = PhysicsFixtures.StaticBox("Shelf", new Vector3(3f, -0.5f, 0f), new Vector3(1f, 0.2f, 1f));
        var shelf = floor.sceneObject.AddComponent<CollisionCounter>();
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            // The pieces start on a spiral with radius 0.15 to 0.735, inside the bowl, at five
            // slightly different heights.
            float angle = i * 0.7f, radius = 0.15f + 0.015f * i;
            pieces.Add(PhysicsFixtures.Body($"Piece {i}", new Vector3(MathF.Cos(angle) * radius, -0.4f + 0.02f * (i % 5), MathF.Sin(angle) * radius),
                i % 2 == 0 ? PhysicsFixtures.Sphere(0.08f) : PhysicsFixtures.Box(new Vector3(0.15f, 0.06f, 0.12f)), mass: 0.2f));
        }

        // The shelf's top is at -0.5 + 0.1 = -0.4, exactly where this box's underside starts, so
        // it is in contact from the outset.
        pieces.Add(PhysicsFixtures.Body("Resting", new Vector3(3f, -0.3f, 0f), PhysicsFixtures.Box(new Vector3(0.2f))));
        var world = t.Engine.ActiveScene.Physics;
        void Step()
        {
            foreach (var rb in pieces) Float(rb);
            world.Step(PhysicsFixtures.Dt);
        }

        // The first steps may grow buffers and build shapes, so they run before the counters are
        // read.
        for (int i = 0; i < 200; i++) Step();
        long jitterBefore = world.JitterAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Step();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long jitter = world.JitterAllocatedBytes - jitterBefore;

        // Zero bytes would prove little if no callbacks ran, so both kinds of stay event must have
        // happened.
        Assert.True(counter.Stays > 0, "some pieces should float through the trigger zone");
        Assert.True(shelf.Stays > 0, "the resting box should report collision stays");
        Assert.Equal(0, total - jitter);
        Assert.Equal(0, jitter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliders_synced_at_set_up_leave_the_next_step_nothing_to_build(bool synced)
    {
        using var t = new TestEngine();
        var (vertices, indices) = PhysicsFixtures.Bowl(1.2f);
        new SceneObject("Pot").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
        PhysicsFixtures.StaticBox("Shelf", new Vector3(3f, -0.5f, 0f), new Vector3(1f, 0.2f, 1f));
        var piece = PhysicsFixtures.Body("Piece", new Vector3(0f, -0.8f, 0f), PhysicsFixtures.Sphere(0.1f), mass: 0.2f);
        var world = t.Engine.ActiveScene.Physics;
        // The sync builds the collider shapes outside the measured span. The unsynced case is the
        // control: it must show a cost, or the measurement would be blind to shape building.
        if (synced) Physics.SyncTransforms();

        long jitterBefore = world.JitterAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(PhysicsFixtures.Dt);
        long engineShare = GC.GetAllocatedBytesForCurrentThread() - before - (world.JitterAllocatedBytes - jitterBefore);

        if (synced) Assert.Equal(0, engineShare);
        else Assert.True(engineShare > 0, "an unsynced step builds the shapes itself");
        Assert.True(piece.position.Y < -0.8f, "the piece falls in the step");
    }

    /// <summary>A crude float: an upward force growing with depth under a level, water drag, a little turning.</summary>
    private static void Float(Rigidbody rb)
    {
        float depth = -0.6f - rb.position.Y;
        rb.drag = depth > 0f ? 3f : 0f;
        // Just below the level the push equals the weight, and 0.1 m down it is twice that: 0.2 ·
        // 9.81 · 2 ≈ 3.92 N. Pieces therefore bob around -0.6, where the trigger zone is centred.
        if (depth > 0f) rb.AddForce(new Vector3(0f, rb.mass * 9.81f * (1f + 10f * depth), 0f));
        rb.AddTorque(new Vector3(0.001f, 0f, 0.0005f));
    }

    private sealed class TriggerCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class CollisionCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected override void OnCollisionStay(Collision collision) => Stays += collision.contactCount;
    }
}
