/*
 * Measures that breaking a piece, and the growth of the bits it sets free, allocates nothing on
 * the managed heap. Breakable builds each piece in full before the measurement starts, and the
 * local Break function then uses up one piece per call, because a broken piece cannot break again.
 * The work runs through SteadyAllocations on its own thread, and the final state is checked
 * afterwards to prove that the breaks really happened.
 */
using System.Numerics;

namespace Game.Tests.Soup;

[Collection(AllocationCollection.Name)]
public sealed class BreakAllocationTests
{
    private static Buoyant Food(string name, Vector3 position, bool breakTarget = false, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, worldPositionStays: false);
        // Set after the parent, so for a bit the position is relative to its group.
        obj.transform.localPosition = position;
        obj.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.2f, 0.5f);
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        var food = obj.AddComponent<Buoyant>();
        food.Configure(body, 0.5f, breakTarget: breakTarget, keepRotation: false);
        return food;
    }

    /// <summary>A breakable piece far from the others, with two groups of two hidden bits, set up as a level sets it up.</summary>
    private static Buoyant Breakable(int index)
    {
        // Pieces stand 3 apart and their bits reach 1 to each side, so neighbouring bits are 1
        // apart at their centres; with boxes 0.5 wide that leaves a gap of 0.5.
        var body = Food($"Tomato {index}", new Vector3(3f * index, 0f, 0f), breakTarget: true);
        for (int g = 0; g < 2; g++)
        {
            var group = new SceneObject($"Group {index}.{g}");
            group.transform.SetParent(body.transform, worldPositionStays: false);
            var flotsam = group.AddComponent<Flotsam>();
            // Apart from each other: bits that touch join Jitter's islands, which allocate inside Jitter.
            Food($"Bit {index}.{g}a", new Vector3(1f, 0f, 1f - 2f * g), parent: group.transform);
            Food($"Bit {index}.{g}b", new Vector3(-1f, 0f, 1f - 2f * g), parent: group.transform);
        }

        body.Initialize();
        foreach (var flotsam in body.GetComponentsInChildren<Flotsam>()) flotsam.ManualStart();
        return body;
    }

    [Fact]
    public void A_piece_breaking_into_its_hidden_bits_and_the_bits_growing_in_allocate_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var engine = new TestEngine();
            const int Calls = 10;
            // Room for the warm-up and up to three rounds of 10 calls; further calls would run
            // past the end of the array.
            var pieces = new Buoyant[SteadyAllocations.WarmUpCalls + 3 * Calls];
            for (int i = 0; i < pieces.Length; i++) pieces[i] = Breakable(i);
            Physics.SyncTransforms();
            // Tilt is 1 − cos(angle), so a tilt of 0.9 means cos = 0.1, about 84.3°. It is worked
            // out once, outside the measured calls.
            var tipped = VectorMath.AngleAxis(MathF.Acos(1f - 0.9f) * VectorMath.Rad2Deg, Vector3.UnitX);
            int next = 0;
            void Break()
            {
                var piece = pieces[next++];
                piece.transform.rotation = tipped;
                piece.ManualUpdate(0.1f);
                // Bits need longer than one frame to grow, so later calls also measure the growth
                // of bits from earlier ones.
                engine.Step(1, 1f / 60f);
            }

            long allocated = SteadyAllocations.Measure(Break, Calls);
            // Found from the counter, so it is the last piece used however many calls were made.
            var last = pieces[next - 1];
            // 40 frames, about 0.67 s, let the last bits reach full size before their scale is
            // checked.
            engine.Step(40, 1f / 60f);

            Assert.Equal(0, allocated);
            Assert.True(last.broken);
            Assert.All(last.GetComponentsInChildren<Flotsam>(), group =>
                Assert.All(group.pieces, bit => Assert.Equal(Vector3.One, bit.transform.localScale)));
        });
    }
}
