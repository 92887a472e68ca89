namespace Game.Tests.Soup;

/// <summary>
/// A minimal pool of persistent worker threads for row-range jobs, for tests and benchmarks. The calling thread
/// works too; a run returns once every woken worker has checked back in, so no worker still touches the job.
/// Idle workers spin briefly, then block until the next run. Runs allocate nothing.
/// </summary>
internal sealed class RowWorkerPool : IRowRangeRunner, IDisposable
{
    private const int SpinIterations = 2000;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private IRowRangeJob? _job;
    private int _count;
    private int _batchSize;
    private int _next;
    private int _pending;
    private int _awake;
    private int _generation;
    private volatile bool _disposed;

    public RowWorkerPool(int workers)
    {
        _threads = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            _threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"RowWorker {i}" };
            _threads[i].Start(i);
        }
    }

    public int WorkerCount => _threads.Length;

    public void Run(IRowRangeJob job, int count, int batchSize)
    {
        int batches = (count + batchSize - 1) / batchSize;
        int helpers = Math.Min(_threads.Length, batches - 1);
        if (helpers <= 0)
        {
            job.Execute(0, count);
            return;
        }

        lock (_gate)
        {
            _job = job;
            _count = count;
            _batchSize = batchSize;
            _next = 0;
            _awake = helpers;
            _pending = helpers;
            _generation++;
            Monitor.PulseAll(_gate);
        }

        RunBatches();
        var spin = default(SpinWait);
        while (Volatile.Read(ref _pending) > 0) spin.SpinOnce(sleep1Threshold: -1);
        _job = null;
    }

    public void Dispose()
    {
        _disposed = true;
        lock (_gate) Monitor.PulseAll(_gate);
        foreach (var thread in _threads) thread.Join();
    }

    private void RunBatches()
    {
        var job = _job!;
        int count = _count;
        int batch = _batchSize;
        while (true)
        {
            int start = Interlocked.Add(ref _next, batch) - batch;
            if (start >= count) return;
            job.Execute(start, Math.Min(start + batch, count));
        }
    }

    private void WorkerLoop(object? state)
    {
        int index = (int)state!;
        int seen = 0;
        while (true)
        {
            for (int spin = 0; spin < SpinIterations && Volatile.Read(ref _generation) == seen && !_disposed; spin++) Thread.SpinWait(20);
            bool takesPart;
            lock (_gate)
            {
                while (_generation == seen && !_disposed) Monitor.Wait(_gate);
                seen = _generation;
                // Only the first helpers of a run take part; the rest go back to waiting.
                takesPart = index < _awake;
            }

            if (_disposed) return;
            if (!takesPart) continue;
            RunBatches();
            Interlocked.Decrement(ref _pending);
        }
    }
}
