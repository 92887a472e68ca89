/*
 * Checks two kinds of helper drawing through the data they record, not through pixels: the gizmo
 * command list and the points of a trail. Gizmos are gathered by CollectGizmos, which calls
 * OnDrawGizmos only while GizmosEnabled is set. A trail gains and drops points as frames pass, so
 * its test controls both the movement and the length of each frame.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class GizmoAndTrailTests
{
    private sealed class Marker : Behaviour
    {
        public int Calls { get; private set; }

        protected override void OnDrawGizmos()
        {
            Calls++;
            Gizmos.color = Color.green;
            Gizmos.matrix = Matrix4x4.CreateTranslation(1f, 0f, 0f);
            Gizmos.DrawLine(Vector3.Zero, Vector3.UnitY);
            Gizmos.DrawMesh(MeshPrimitives.Cube(), new Vector3(0f, 2f, 0f), Quaternion.Identity, Vector3.One);
        }
    }

    [Fact]
    public void Gizmos_are_collected_only_while_switched_on_with_the_colour_and_matrix_of_the_call()
    {
        using var t = new TestEngine();
        var marker = new SceneObject("Marker").AddComponent<Marker>();
        t.Engine.CollectGizmos();
        Assert.Equal(0, marker.Calls);
        // A direct call while gizmos are off is dropped too, not kept for later.
        Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        Assert.Empty(t.Engine.Rendering.Gizmos.Commands);

        t.Engine.GizmosEnabled = true;
        t.Engine.CollectGizmos();
        var commands = t.Engine.Rendering.Gizmos.Commands;
        Assert.Equal(1, marker.Calls);
        Assert.Equal(2, commands.Count);
        Assert.Equal(GizmoPrimitive.Line, commands[0].Primitive);
        Assert.Equal(Color.green, commands[0].Color);
        Assert.Equal(new Vector3(1f, 0f, 0f), commands[0].Matrix.Translation);
        // The mesh's own position is combined with the matrix set before it: (0, 2, 0) moved by
        // (1, 0, 0).
        Assert.Equal(new Vector3(1f, 2f, 0f), commands[1].Matrix.Translation);
        t.Engine.CollectGizmos();
        // Each collection starts the list afresh; otherwise there would be four commands here.
        Assert.Equal(2, commands.Count);
    }

    [Fact]
    public void A_trail_records_moves_and_forgets_old_points_without_allocating()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Ladle");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.05f;
        trail.capacity = 64;
        t.Step(1);
        for (int i = 0; i < 10; i++)
        {
            obj.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            t.Step(1, 0.1f);
        }

        // Every 0.1 move exceeds the minimum distance of 0.05 and is recorded, but only the last
        // 0.5 s survives. Points run from oldest at index 0 to newest at the end.
        Assert.InRange(trail.positionCount, 5, 6);
        Assert.True(Vector3.Distance(new Vector3(0.9f, 0f, 0f), trail.GetPosition(trail.positionCount - 1)) < 1e-5f);
        Assert.True(trail.GetPointAge(0) <= 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // One radian per frame on a unit circle is a move of about 0.96, so each frame adds a
            // point. About 51 are alive at once, within the capacity of 64.
            obj.transform.position = new Vector3(MathF.Sin(i), 0f, MathF.Cos(i));
            t.Step(1, 0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(trail.positionCount, 50, 51); // 0.5 s of 0.01 s frames, the boundary point kept or not by rounding
        obj.transform.position += Vector3.One;
        trail.emitting = false;
        // With emitting off the jump adds no point, and 0.6 s outlasts the 0.5 s lifetime of the
        // old ones.
        t.Step(60, 0.01f);
        Assert.Equal(0, trail.positionCount);
    }
}
