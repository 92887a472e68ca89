namespace Game.Tests.Soup;

/// <summary>
/// A minimal pool of persistent worker threads for row-range jobs, for tests and benchmarks. The calling thread
/// works too and waits only for workers that joined the run while it was open, so a worker that wakes late (on a
/// busy machine) costs the caller nothing. Idle workers spin briefly, then block until the next run. Runs
/// allocate nothing.
/// </summary>
internal sealed class RowWorkerPool : IRowRangeRunner, IDisposable
{
    private const int SpinIterations = 400;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private IRowRangeJob? _job;
    private int _count;
    private int _batchSize;
    private int _next;
    private int _inside;
    private int _generation;
    private int _openGeneration = -1;
    private volatile bool _disposed;

    public RowWorkerPool(int workers)
    {
        _threads = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            _threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"RowWorker {i}" };
            _threads[i].Start();
        }
    }

    public int WorkerCount => _threads.Length;

    public void Run(IRowRangeJob job, int count, int batchSize)
    {
        if (count <= batchSize || _threads.Length == 0)
        {
            job.Execute(0, count);
            return;
        }

        int generation;
        lock (_gate)
        {
            _job = job;
            _count = count;
            _batchSize = batchSize;
            _next = 0;
            generation = ++_generation;
            Volatile.Write(ref _openGeneration, generation);
            Monitor.PulseAll(_gate);
        }

        RunBatches();
        // Close the run, then wait for the workers that got in before it closed.
        Interlocked.Exchange(ref _openGeneration, -1);
        var spin = default(SpinWait);
        while (Volatile.Read(ref _inside) > 0) spin.SpinOnce(sleep1Threshold: -1);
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

    private void WorkerLoop()
    {
        int seen = 0;
        while (true)
        {
            for (int spin = 0; spin < SpinIterations && Volatile.Read(ref _generation) == seen && !_disposed; spin++) Thread.SpinWait(30);
            lock (_gate)
            {
                while (_generation == seen && !_disposed) Monitor.Wait(_gate);
                seen = _generation;
            }

            if (_disposed) return;
            Interlocked.Increment(ref _inside);
            if (Volatile.Read(ref _openGeneration) == seen) RunBatches();
            Interlocked.Decrement(ref _inside);
        }
    }
}
