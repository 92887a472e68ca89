/*
 * Covers bodies whose scene object is switched off and on again: the return must allocate nothing
 * and reuse the shape, pick up changes made meanwhile, and cope with destruction while off. The
 * allocation test runs on its own thread, because the count is per thread, and repeats a cycle of
 * switching off, stepping, switching on and stepping. The tests then let bodies fall on a floor
 * whose top is at y = 0, so the resting height of the centre reveals the size in use.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

[Collection(AllocationCollection.Name)]
public sealed class SwitchedOffBodyTests
{
    public static TheoryData<string> Kinds() => ["sphere", "box", "capsule"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_switched_off_and_on_again_allocates_nothing_keeps_its_shapes_and_lands_again(string kind)
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = new TestEngine();
            PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            // Held in the air, as a hidden food piece is: switching off a body that touches something reports its contacts' ends.
            var piece = PhysicsFixtures.Body("Piece", new Vector3(0f, 0.5f, 0f), Shape(kind), mass: 0.2f, gravity: false);
            var collider = piece.GetComponent<Collider>()!;
            var world = t.Engine.ActiveScene.Physics;
            t.Steps(5);
            var shape = Assert.Single(collider.Shapes);

            // Switching off happens at a level's set-up; switching on again (a piece released) is what must allocate nothing.
            long switchingOn = 0;
            void Cycle()
            {
                piece.sceneObject.SetActive(false);
                // This step runs with the piece off, so the world has dealt with its removal
                // before counting starts.
                world.Step(PhysicsFixtures.Dt);
                long before = GC.GetAllocatedBytesForCurrentThread();
                piece.sceneObject.SetActive(true);
                piece.position = new Vector3(0f, 0.5f, 0f);
                world.Step(PhysicsFixtures.Dt);
                // Only the switching-on half is added up; the allocations of the half above are
                // left out.
                switchingOn += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            for (int i = 0; i < SteadyAllocations.WarmUpCalls; i++) Cycle();
            long least = long.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                switchingOn = 0;
                for (int i = 0; i < 50; i++) Cycle();
                // A stray one-off allocation can spoil one round but not all three, whereas a cost
                // in every cycle would show in each, so the smallest round is judged.
                least = Math.Min(least, switchingOn);
            }

            Assert.Equal(0, least);
            Assert.Same(shape, Assert.Single(collider.Shapes));
            piece.useGravity = true;
            t.Steps(60);
            // The range is wide because the kinds differ; the sphere and box rest with their
            // centres at 0.1.
            Assert.InRange(piece.position.Y, -0.05f, 0.2f);
        });
    }

    [Fact]
    public void A_switched_off_body_changed_while_off_comes_back_with_its_new_size()
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var sphere = PhysicsFixtures.Sphere(0.1f);
        var piece = PhysicsFixtures.Body("Piece", new Vector3(0f, 0.5f, 0f), sphere);
        t.Steps(60);
        Assert.InRange(piece.position.Y, 0.08f, 0.12f);

        piece.sceneObject.SetActive(false);
        sphere.radius = 0.3f;
        piece.transform.localScale = Vector3.One * 0.5f;
        piece.sceneObject.SetActive(true);
        piece.position = new Vector3(0f, 0.5f, 0f);
        t.Steps(60);

        // The new radius and scale multiply to 0.3 · 0.5 = 0.15. Missing the scale would give 0.3
        // and missing the radius 0.05, both out of range.
        Assert.InRange(piece.position.Y, 0.13f, 0.17f);
    }

    [Fact]
    public void A_body_destroyed_while_switched_off_leaves_the_world_and_others_keep_stepping()
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var gone = PhysicsFixtures.Body("Gone", new Vector3(0f, 0.5f, 0f), PhysicsFixtures.Sphere(0.1f));
        var other = PhysicsFixtures.Body("Other", new Vector3(1f, 0.5f, 0f), PhysicsFixtures.Sphere(0.1f));
        t.Steps(5);
        gone.sceneObject.SetActive(false);
        // A step passes first, so the destruction meets a body the world has already handled as
        // switched off.
        t.Steps(1);

        SceneObject.Destroy(gone.sceneObject);
        t.Steps(60);

        Assert.Null(gone.ParkedBody);
        Assert.InRange(other.position.Y, 0.08f, 0.12f);
    }

    /// <summary>
    /// The last arm takes "capsule" and any name without an arm of its own, so a kind added to
    /// Kinds needs an arm here as well.
    /// </summary>
    private static Collider Shape(string kind) => kind switch
    {
        "sphere" => PhysicsFixtures.Sphere(0.1f),
        "box" => PhysicsFixtures.Box(new Vector3(0.2f)),
        _ => new CapsuleCollider { radius = 0.05f, height = 0.2f, direction = 0 },
    };
}
