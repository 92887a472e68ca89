using System.Runtime.InteropServices;
using Game.Tests.Soup;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The C step's state in native memory, stepped between two buffer pairs and restored from the snapshot every
/// <see cref="WaveBench.RestorePeriod"/> steps, as the managed side is, so both time the same active soup.
/// </summary>
internal sealed unsafe class NativeWaveState : IDisposable
{
    private readonly WaveJob _snapshot;
    private readonly int _cells;
    private int _stepsSinceRestore;
    private NativeWaveStep.Settings* _settings;
    private readonly int* _o;
    private nint _plan;
    private float* _v, _h, _outV, _outH;

    public NativeWaveState(WaveJob job)
    {
        _snapshot = job;
        _cells = job.width * job.depth;
        _settings = (NativeWaveStep.Settings*)NativeMemory.AlignedAlloc((nuint)sizeof(NativeWaveStep.Settings), 64);
        *_settings = NativeWaveStep.From(in job);
        _v = Floats(_cells);
        _h = Floats(_cells);
        _outV = Floats(_cells);
        _outH = Floats(_cells);
        _o = (int*)NativeMemory.AlignedAlloc((nuint)(_cells * sizeof(int)), 64);
        Load(in job);
        _plan = NativeWaveStep.BuildPlan(_settings, _o);
    }

    /// <summary>
    /// Steps a copy of <paramref name="job"/> <paramref name="steps"/> times with the C step and with the per-cell
    /// reference, and throws naming the first cell whose bits differ after any step.
    /// </summary>
    public static void CheckAgainstReference(WaveJob job, int steps, string what)
    {
        using var native = new NativeWaveState(job);
        var reference = job with
        {
            velocities = (float[])job.velocities.Clone(),
            heights = (float[])job.heights.Clone(),
            newVelocities = new float[job.velocities.Length],
            newHeights = new float[job.heights.Length],
        };
        for (int step = 0; step < steps; step++)
        {
            WaveSolver.StepByCell(in reference);
            native.Step();
            int h = WaveStates.FirstDifference(reference.newHeights, native.H, native._cells);
            int v = WaveStates.FirstDifference(reference.newVelocities, native.V, native._cells);
            int i = h < 0 ? v : v < 0 ? h : Math.Min(h, v);
            if (i >= 0) throw new InvalidOperationException($"{what}: the C step and the reference differ at cell {i} after step {step + 1}");
            reference = WaveStates.Swapped(reference);
        }
    }

    /// <summary>The state after the last step.</summary>
    public Span<float> V => new(_v, _cells);

    public Span<float> H => new(_h, _cells);

    public void Load(in WaveJob job)
    {
        job.velocities.AsSpan(0, _cells).CopyTo(new Span<float>(_v, _cells));
        job.heights.AsSpan(0, _cells).CopyTo(new Span<float>(_h, _cells));
        MemoryMarshal.Cast<WaveCell, int>(job.cells.AsSpan(0, _cells)).CopyTo(new Span<int>(_o, _cells));
    }

    public void Step()
    {
        NativeWaveStep.Step(_settings, _plan, _v, _h, _outV, _outH);
        Swap();
    }

    /// <summary>One step over OpenMP threads, one per processor this process may run on.</summary>
    public void StepParallel()
    {
        NativeWaveStep.StepParallel(_settings, _plan, _v, _h, _outV, _outH, Environment.ProcessorCount);
        Swap();
    }

    private void Swap()
    {
        // With a period of 64, the 64th step's output is dropped: the snapshot overwrites the
        // current pair and the pointers stay as they are.
        if (++_stepsSinceRestore >= WaveBench.RestorePeriod)
        {
            _stepsSinceRestore = 0;
            Load(in _snapshot);
            return;
        }

        var v = _v;
        _v = _outV;
        _outV = v;
        var h = _h;
        _h = _outH;
        _outH = h;
    }

    public void Dispose()
    {
        if (_settings is null) return;
        NativeWaveStep.FreePlan(_plan);
        _plan = 0;
        foreach (var p in new void*[] { _settings, _v, _h, _outV, _outH, _o }) NativeMemory.AlignedFree(p);
        _settings = null;
    }

    private static float* Floats(int count) => (float*)NativeMemory.AlignedAlloc((nuint)(count * sizeof(float)), 64);
}
