using System.Numerics;
using Game.Tests.Soup;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// A soup surface for the solver benchmarks: a round pot filling most of a square grid of <c>size</c> cells a side,
/// 8-cell damping margins, waves at half the stable speed, stirred into motion and run until the pulses have
/// spread. Every benchmark steps its own copy and restores the snapshot every <see cref="RestorePeriod"/> steps, so
/// the state it measures stays the one built here.
/// </summary>
internal sealed class WaveBench : IDisposable
{
    public const int RestorePeriod = 64;
    public const float Dt = 0.02f;

    private readonly SoupSurfaceBuilder _soup;
    private readonly float[] _snapshotV;
    private readonly float[] _snapshotH;
    private int _stepsSinceRestore;

    private WaveBench(SoupSurfaceBuilder soup, WaterSurface surface, int size, float spacing, float velocity, float[] snapshotV, float[] snapshotH)
    {
        _soup = soup;
        Size = size;
        Spacing = spacing;
        Velocity = velocity;
        Surface = surface;
        _snapshotV = snapshotV;
        _snapshotH = snapshotH;
        Restore();
    }

    public WaterSurface Surface { get; }

    public int Cells => _snapshotH.Length;

    public int Size { get; }

    public float Spacing { get; }

    public float Velocity { get; }

    /// <summary>
    /// Builds the surface. <paramref name="scale"/> multiplies the stirred state: 1 is an active soup, a tiny scale a
    /// dying wave whose values and intermediates sink into the subnormal range.
    /// </summary>
    public static WaveBench Create(int size, float scale)
    {
        float spacing = 2.2f / size;
        float velocity = 0.5f * WaveStability.MaxStableVelocity(spacing, Dt, 0.3f + DebugParameters.DefaultEdgeViscousResistance);
        var soup = SoupSurfaceBuilder.Create(size, size, 8, 8, spacing, meshRadius: 1f, velocity: velocity, viscous: 0.3f);
        new DebugParameters().SetGlobal();
        var surface = soup.Surface;
        for (int step = 0; step < 120; step++)
        {
            float angle = step * 0.35f;
            if (step % 4 == 0) surface.GeneratePointWave(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.6f, 0.2f, 40f / size);
            surface.UpdateWave(Dt);
        }

        var v = (float[])surface.velocities.Clone();
        var h = (float[])surface.heights.Clone();
        for (int i = 0; i < h.Length; i++)
        {
            v[i] *= scale;
            h[i] *= scale;
        }

        return new WaveBench(soup, surface, size, spacing, velocity, v, h);
    }

    /// <summary>A per-cell job over copies of the snapshot with its own result arrays.</summary>
    public WaterSurface.Job NewJob() => new()
    {
        v = (float[])_snapshotV.Clone(),
        h = (float[])_snapshotH.Clone(),
        o = Surface.cellTypes,
        viscousResistance = 0.3f,
        edgeViscousResistance = DebugParameters.DefaultEdgeViscousResistance,
        width = Size,
        depth = Size,
        offsetWidth = 8,
        offsetDepth = 8,
        waveVelocity = Velocity,
        gridSpacing = Spacing,
        dt = Dt,
        resultV = new float[Cells],
        resultH = new float[Cells],
    };

    /// <summary>Puts the snapshot back into the surface or the job every <see cref="RestorePeriod"/> steps.</summary>
    public void RestoreNowAndThen(ref WaterSurface.Job job)
    {
        if (++_stepsSinceRestore < RestorePeriod) return;
        _stepsSinceRestore = 0;
        Array.Copy(_snapshotV, job.v, Cells);
        Array.Copy(_snapshotH, job.h, Cells);
    }

    /// <summary>Makes the job's results its next input, then restores the snapshot now and then.</summary>
    public void SwapAndRestoreNowAndThen(ref WaterSurface.Job job)
    {
        job = job with { v = job.resultV, h = job.resultH, resultV = job.v, resultH = job.h };
        RestoreNowAndThen(ref job);
    }

    public void RestoreNowAndThen()
    {
        if (++_stepsSinceRestore < RestorePeriod) return;
        Restore();
    }

    public void Dispose() => _soup.Dispose();

    private void Restore()
    {
        _stepsSinceRestore = 0;
        Array.Copy(_snapshotV, Surface.velocities, Cells);
        Array.Copy(_snapshotH, Surface.heights, Cells);
    }
}
