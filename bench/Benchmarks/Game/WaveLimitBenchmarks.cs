using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// Our row kernel against the C limit reference on the same soup, in one run: one thread each, and all threads
/// (our job workers against OpenMP). The C step is the baseline, so the ratio column reads "times the limit".
/// Setup checks that both give the same bits on every inner cell, so the two really do the same work.
/// </summary>
[Config(typeof(WaveBenchmarkConfig))]
public unsafe class WaveLimitBenchmarks
{
    private WaveBench? _bench;
    private WaterSurface.Job _job;
    private WaveSolver? _singleThread;
    private WaveSolver? _workers;
    private NativeState? _native;

    [Params(62, 71, 256, 1024)]
    public int Size { get; set; }

    [Params("OneThread", "AllThreads")]
    public string Threads { get; set; } = "OneThread";

    [GlobalSetup]
    public void Setup()
    {
        if (!NativeWaveStep.IsAvailable) throw new InvalidOperationException("libwavestep.so is missing: install gcc and rebuild the benchmarks");
        _bench = WaveBench.Create(Size, scale: 1f);
        _job = _bench.NewJob();
        _singleThread = new WaveSolver { ParallelCellCount = int.MaxValue };
        _workers = new WaveSolver { ParallelCellCount = 0 };
        _native = new NativeState(_bench.NewJob());
        CheckSameInnerCells();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _native?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NativeLimit()
    {
        if (Threads == "OneThread") _native!.Step();
        else _native!.StepParallel();
    }

    [Benchmark]
    public void RowKernel()
    {
        (Threads == "OneThread" ? _singleThread! : _workers!).Step(in _job);
        _bench!.SwapAndRestoreNowAndThen(ref _job);
    }

    private void CheckSameInnerCells()
    {
        _native!.Load(in _job);
        _native.Step();
        _singleThread!.Step(in _job);
        int w = _job.width;
        for (int row = 1; row < _job.depth - 1; row++)
        {
            for (int col = 1; col < w - 1; col++)
            {
                int i = row * w + col;
                if (BitConverter.SingleToInt32Bits(_job.resultH[i]) != BitConverter.SingleToInt32Bits(_native.H[i])
                    || BitConverter.SingleToInt32Bits(_job.resultV[i]) != BitConverter.SingleToInt32Bits(_native.V[i]))
                {
                    throw new InvalidOperationException($"the C step and the row kernel differ at cell ({col}, {row})");
                }
            }
        }
    }

    /// <summary>
    /// The C step's state in native memory, stepped between two buffer pairs and restored from the snapshot every
    /// <see cref="WaveBench.RestorePeriod"/> steps, as the managed side is, so both time the same active soup.
    /// </summary>
    private sealed class NativeState : IDisposable
    {
        private readonly WaterSurface.Job _snapshot;
        private readonly int _cells;
        private int _stepsSinceRestore;
        private NativeWaveStep.Settings* _settings;
        private readonly float* _damping;
        private readonly int* _o;
        private float* _v, _h, _outV, _outH;

        public NativeState(WaterSurface.Job job)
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

        public void Load(in WaterSurface.Job job)
        {
            job.v.AsSpan(0, _cells).CopyTo(new Span<float>(_v, _cells));
            job.h.AsSpan(0, _cells).CopyTo(new Span<float>(_h, _cells));
            MemoryMarshal.Cast<WaterSurface.ObjectType, int>(job.o.AsSpan(0, _cells)).CopyTo(new Span<int>(_o, _cells));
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
}
