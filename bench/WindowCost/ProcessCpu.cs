using System.Globalization;

namespace Stockpot.WindowCost;

/// <summary>
/// CPU seconds a running process has used, all its threads and its main thread alone, read from /proc (user and
/// system time, in clock ticks of 1/100 s).
/// </summary>
internal readonly record struct ProcessCpu(double ProcessSeconds, double MainThreadSeconds)
{
    private const double TicksPerSecond = 100.0;

    public static ProcessCpu Read(int pid) => new(Ticks($"/proc/{pid}/stat"), Ticks($"/proc/{pid}/task/{pid}/stat"));

    public static ProcessCpu operator -(ProcessCpu a, ProcessCpu b) => new(a.ProcessSeconds - b.ProcessSeconds, a.MainThreadSeconds - b.MainThreadSeconds);

    /// <summary>utime + stime: fields 14 and 15, counted after the command name, which may hold spaces.</summary>
    private static double Ticks(string statPath)
    {
        var text = File.ReadAllText(statPath);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }
}
