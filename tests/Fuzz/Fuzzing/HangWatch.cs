using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Stockpot.Fuzz;

/// <summary>
/// Watches the thread that made it from a thread of its own: an input, or one frame of a game the input runs (see
/// <see cref="Progress"/>), that keeps it busy for more than <see cref="LimitSeconds"/> of its own processor time
/// (wall time, three times as long, where the processor time of a thread cannot be read) is a hang: a game stuck
/// that long in one frame looks frozen, while a heavy level that keeps its frames coming is only slow. A stuck
/// thread cannot be stopped, so the owner's callback decides what follows.
/// </summary>
internal sealed class HangWatch : IDisposable
{
    public const double LimitSeconds = 1.0;

    [ThreadStatic]
    private static HangWatch? s_current;

    private readonly Thread _thread;
    private readonly string? _statPath;
    private readonly Action<byte[]> _onHang;
    private readonly Lock _lock = new();
    private volatile bool _stopped;
    private byte[]? _input;
    private long _startedTimestamp;
    private double _startedCpu;

    public HangWatch(Action<byte[]> onHang)
    {
        _onHang = onHang;
        _statPath = OperatingSystem.IsLinux() ? $"/proc/self/task/{gettid()}/stat" : null;
        _thread = new Thread(Watch) { IsBackground = true, Name = "Fuzz hang watch" };
        _thread.Start();
        s_current = this;
    }

    /// <summary>Marks a frame done on the watched thread: the limit starts again.</summary>
    public static void Progress()
    {
        var watch = s_current;
        if (watch is null) return;
        double cpu = watch.ThreadCpuSeconds();
        lock (watch._lock)
        {
            watch._startedTimestamp = Stopwatch.GetTimestamp();
            watch._startedCpu = cpu;
        }
    }

    public void Begin(byte[] input)
    {
        double cpu = ThreadCpuSeconds();
        lock (_lock)
        {
            _input = input;
            _startedTimestamp = Stopwatch.GetTimestamp();
            _startedCpu = cpu;
        }
    }

    public void End()
    {
        lock (_lock) _input = null;
    }

    public void Dispose()
    {
        _stopped = true;
        if (s_current == this) s_current = null;
    }

    private void Watch()
    {
        while (!_stopped)
        {
            Thread.Sleep(50);
            byte[]? input;
            double wall, cpuStart;
            lock (_lock)
            {
                input = _input;
                wall = Stopwatch.GetElapsedTime(_startedTimestamp).TotalSeconds;
                cpuStart = _startedCpu;
            }

            if (input is null || wall < LimitSeconds) continue;
            double cpu = ThreadCpuSeconds();
            bool hung = double.IsNaN(cpu) ? wall > 3 * LimitSeconds : cpu - cpuStart > LimitSeconds;
            if (!hung) continue;
            _onHang(input);
            lock (_lock) _input = null;
        }
    }

    /// <summary>The fuzzing thread's user and system time, from the kernel's per-thread statistics; NaN where unreadable.</summary>
    private double ThreadCpuSeconds()
    {
        if (_statPath is null) return double.NaN;
        try
        {
            var stat = File.ReadAllText(_statPath);
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // After the name: state is field 3, utime field 14 and stime field 15 of the whole line.
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    [DllImport("libc")]
    private static extern int gettid();
}
