/*
 * Checks what a whole surface does over its steps: pinned cells hold at zero, threading leaves the
 * result unchanged and stepping allocates nothing. Waves are pressed in with GeneratePointWave and
 * carried on by ManualFixedUpdate or UpdateWave. The allocation tests build their surface before
 * they start to measure, so set-up costs stay out of the count.
 */
using System.Numerics;

namespace Game.Tests.Soup;

[Collection(AllocationCollection.Name)]
public class WaterSurfaceStepTests
{
    [Fact]
    public void A_pinned_piece_reads_zero_after_every_step_whatever_pulse_was_applied()
    {
        using var engine = new Stockpot.TestSupport.TestEngine();
        // The radius of 0.12 takes in the cell at (0.2, 0) and its four direct neighbours at 0.1,
        // but not the diagonal ones at 0.141.
        var pin = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new SphereRegion(new Vector3(0.2f, 0f, 0f), Vector3.Zero, 0.12f));
        var surface = new SceneObject("Soup").AddComponent<WaterSurface>();
        surface.SetupSurface(20, 20, 2, 2, 0.1f, 0.9f);
        surface.Initialize([pin], 0f, 0f, 1.5f, 0.5f);
        int pinned = 12 + 10 * 20;
        Assert.Equal(WaveCell.Pinned, surface.cellTypes[pinned]);

        for (int step = 0; step < 50; step++)
        {
            // The pulse moves through z = 0, 0.05 and 0.1, so it hits the pinned cell itself as
            // well as the cells beside it.
            surface.GeneratePointWave(new Vector3(0.2f, 0f, 0.05f * (step % 3)), 0.3f);
            surface.ManualFixedUpdate(0.02f);
            Assert.Equal(0f, surface.heights[pinned]);
            Assert.Equal(0f, surface.velocities[pinned]);
        }

        // Without this the test would also pass on a surface where no wave arose at all.
        Assert.Contains(surface.heights, h => h != 0f);
    }

    [Fact]
    public void The_same_stirring_gives_the_same_heights_inline_and_on_worker_threads()
    {
        var inline = Stir(parallelCellCount: int.MaxValue);
        var threaded = Stir(parallelCellCount: 0);

        Assert.Equal(-1, WaveStates.FirstDifference(inline, threaded, inline.Length));
        Assert.Contains(inline, h => h != 0f);
    }

    [Fact]
    public void Steady_steps_allocate_nothing() => SteadyAllocations.OnOwnThread(() =>
    {
        using var soup = SoupSurfaceBuilder.Create(62, 62, offsetW: 8, offsetD: 8, meshRadius: 3f);
        soup.Surface.GeneratePointWave(Vector3.Zero, 0.4f);

        Assert.Equal(0, SteadyAllocations.Measure(() => soup.Surface.UpdateWave(0.02f)));
    });

    [Fact]
    public void The_first_step_and_mesh_refresh_after_set_up_allocate_nothing()
    {
        using var soup = SoupSurfaceBuilder.Create(62, 62, offsetW: 8, offsetD: 8, meshRadius: 3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        soup.Surface.UpdateWave(0.02f);
        soup.Surface.UpdateMesh();
        // The difference is taken before the asserts, whose own allocations on this thread would
        // otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(soup.Surface.mesh);
    }

    private static float[] Stir(int parallelCellCount)
    {
        using var soup = SoupSurfaceBuilder.Create(180, 160, offsetW: 8, offsetD: 8, gridSpacing: 0.02f, meshRadius: 1.5f, velocity: 0.5f, viscous: 0.3f);
        // Has to be set before the first step, so that the whole run of 28,800 cells goes one way,
        // inline or threaded.
        soup.Surface.solver.ParallelCellCount = parallelCellCount;
        for (int step = 0; step < 60; step++)
        {
            float angle = step * 0.2f;
            soup.Surface.GeneratePointWave(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.8f, 0.05f, 0.3f);
            soup.Surface.UpdateWave(0.02f);
        }

        // Copies the heights out, since the surface is disposed when the method returns.
        return (float[])soup.Surface.heights.Clone();
    }
}
