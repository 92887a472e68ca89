using System.Runtime.InteropServices;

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
    private readonly float* _damping;
    private readonly int* _o;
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
        _damping = Floats(job.width);
        _o = (int*)NativeMemory.AlignedAlloc((nuint)(_cells * sizeof(int)), 64);
        Load(in job);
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
        NativeWaveStep.Step(_settings, _v, _h, _o, _outV, _outH, _damping);
        Swap();
    }

    public void StepParallel()
    {
        NativeWaveStep.StepParallel(_settings, _v, _h, _o, _outV, _outH, _damping);
        Swap();
    }

    private void Swap()
    {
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
        foreach (var p in new void*[] { _settings, _v, _h, _outV, _outH, _damping, _o }) NativeMemory.AlignedFree(p);
        _settings = null;
    }

    private static float* Floats(int count) => (float*)NativeMemory.AlignedAlloc((nuint)(count * sizeof(float)), 64);
}
