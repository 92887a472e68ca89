using System.Numerics;
using Game.Tests.Soup;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// A soup height field for the solver benchmarks: a round pot filling most of a square grid of <c>size</c> cells a
/// side, 8-cell damping margins, waves at half the stable speed, stirred into motion and run until the pulses have
/// spread. Every benchmark steps its own copy and restores the snapshot every <see cref="RestorePeriod"/> steps, so
/// the state it measures stays the one built here. The field stands alone, as the surface component holds it, with
/// the mask the component builds for an empty pot.
/// </summary>
internal sealed class WaveBench
{
    public const int RestorePeriod = 64;
    public const float Dt = 0.02f;

    /// <summary>Cells beyond this factor of the pot radius are free edges, as on the surface component.</summary>
    private const float PotRimFactor = 1.03f;

    private const float PotRadius = 1f;
    private const float MaxWaveHeight = 1f;
    private const int Margin = 8;
    private const float Viscous = 0.3f;

    private readonly WaveStepSettings _settings;
    private readonly float[] _snapshotV;
    private readonly float[] _snapshotH;
    private int _stepsSinceRestore;

    private WaveBench(HeightField field, in WaveStepSettings settings, float[] snapshotV, float[] snapshotH)
    {
        Field = field;
        _settings = settings;
        _snapshotV = snapshotV;
        _snapshotH = snapshotH;
        Restore();
    }

    public HeightField Field { get; }

    public int Cells => _snapshotH.Length;

    public int Size => Field.width;

    public float Spacing => Field.gridSpacing;

    public float Velocity => _settings.waveVelocity;

    /// <summary>
    /// Builds the field. <paramref name="scale"/> multiplies the stirred state: 1 is an active soup, a tiny scale a
    /// dying wave whose values and intermediates sink into the subnormal range.
    /// </summary>
    public static WaveBench Create(int size, float scale)
    {
        float spacing = 2.2f / size;
        float velocity = 0.5f * WaveStability.MaxStableVelocity(spacing, Dt, Viscous + DebugParameters.DefaultEdgeViscousResistance);
        var settings = new WaveStepSettings(velocity, Viscous, DebugParameters.DefaultEdgeViscousResistance);
        var field = new HeightField(size, size, Margin, Margin, spacing);
        MarkPot(field);
        for (int step = 0; step < 120; step++)
        {
            float angle = step * 0.35f;
            if (step % 4 == 0) field.Pulse(MathF.Cos(angle) * 0.6f, MathF.Sin(angle) * 0.6f, 0.2f, MaxWaveHeight, 40f / size);
            field.Step(Dt, in settings);
        }

        var v = (float[])field.velocities.Clone();
        var h = (float[])field.heights.Clone();
        for (int i = 0; i < h.Length; i++)
        {
            v[i] *= scale;
            h[i] *= scale;
        }

        return new WaveBench(field, in settings, v, h);
    }

    /// <summary>One production step of the field with the bench's wave settings.</summary>
    public void Step() => Field.Step(Dt, in _settings);

    /// <summary>A per-cell job over copies of the snapshot with its own result arrays.</summary>
    public WaveJob NewJob() => new()
    {
        velocities = (float[])_snapshotV.Clone(),
        heights = (float[])_snapshotH.Clone(),
        cells = Field.cellTypes,
        viscousResistance = Viscous,
        edgeViscousResistance = DebugParameters.DefaultEdgeViscousResistance,
        width = Size,
        depth = Size,
        offsetWidth = Margin,
        offsetDepth = Margin,
        waveVelocity = Velocity,
        gridSpacing = Spacing,
        dt = Dt,
        newVelocities = new float[Cells],
        newHeights = new float[Cells],
    };

    /// <summary>Puts the snapshot back into the job every <see cref="RestorePeriod"/> steps.</summary>
    public void RestoreNowAndThen(ref WaveJob job)
    {
        if (++_stepsSinceRestore < RestorePeriod) return;
        _stepsSinceRestore = 0;
        Array.Copy(_snapshotV, job.velocities, Cells);
        Array.Copy(_snapshotH, job.heights, Cells);
    }

    /// <summary>Makes the job's results its next input, then restores the snapshot now and then.</summary>
    public void SwapAndRestoreNowAndThen(ref WaveJob job)
    {
        job = WaveStates.Swapped(job);
        RestoreNowAndThen(ref job);
    }

    public void RestoreNowAndThen()
    {
        if (++_stepsSinceRestore < RestorePeriod) return;
        Restore();
    }

    private void Restore()
    {
        _stepsSinceRestore = 0;
        Array.Copy(_snapshotV, Field.velocities, Cells);
        Array.Copy(_snapshotH, Field.heights, Cells);
    }

    /// <summary>Marks the cells outside the pot as free edges; the rest stay open.</summary>
    private static void MarkPot(HeightField field)
    {
        var cellTypes = field.cellTypes;
        for (int d = 0; d < field.depth; d++)
        {
            for (int w = 0; w < field.width; w++)
            {
                var (x, z) = field.GetLocalPosition(w, d);
                if (Vector3.Distance(new Vector3(x, 0f, z), Vector3.Zero) > PotRadius * PotRimFactor)
                    cellTypes[w + d * field.width] = WaveCell.Free;
            }
        }
    }
}
