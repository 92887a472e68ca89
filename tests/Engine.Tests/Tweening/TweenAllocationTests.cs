/*
 * Measures the bytes the current thread allocates while scale, value and shake tweens advance, and
 * expects none. The durations are long enough that no free tween completes during the measurement.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Tweening;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Advancing_a_hundred_running_tweens_allocates_nothing()
    {
        using var t = new TestEngine();
        var objects = new SceneObject[50];
        float[] values = new float[25];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject($"Piece {i}");
            Tweens.LocalScaleTo(objects[i].transform, Vector3.One * 2f, 1000f);
        }

        for (int i = 0; i < 25; i++)
        {
            // A copy per pass, because the lambdas would otherwise share the loop variable and
            // index with its final value 25.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 1000f).OnUpdate(() => { });
        }

        var sequence = Tweens.Sequence();
        for (int i = 0; i < 25; i++) sequence.Append(Tweens.ShakePosition(objects[i].transform, 40f, Vector3.One));

        // Warms up first, so that one-time allocations of the starting frames stay out of the
        // measurement.
        t.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 50 scale tweens + 25 value tweens + 1 sequence; its 25 shakes are not counted.
        Assert.Equal(76, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
