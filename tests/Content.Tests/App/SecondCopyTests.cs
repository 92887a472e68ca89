using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stockpot.Content.Tests.App;

/// <summary>Two copies of the game on one data folder: the second plays without saving and keeps a log of its own.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-copies", Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_second_copy_writes_its_own_log_file_and_says_so_once_and_the_first_keeps_its_own()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the first copy is stopped with the Linux kill call");
        string[] first = ["--headless", "--autoplay", "--data-dir", _data];
        using var running = AppProcess.Shipped().Start(first);
        WaitUntilHeld(running);

        var second = AppProcess.Shipped().Run("--headless", "--frames", "30", "--data-dir", _data);
        Assert.Equal(0, Kill(running.Id, 15));
        var firstResult = AppProcess.Finish(running, first);

        Assert.True(second.Exit == 0, second.ToString());
        var own = LogFilesPath(2);
        Assert.Single(second.Error, l => l.Contains("writes its log to " + own, StringComparison.Ordinal));
        Assert.Contains("[App] ran 30 frames", File.ReadAllText(own));
        Assert.True(firstResult.Exit == 0, firstResult.ToString());
        var main = File.ReadAllText(Path.Combine(_data, "stockpot.log"));
        Assert.DoesNotContain("[App] ran 30 frames", main);
        Assert.Contains("[App] SIGTERM received", main);
    }

    private string LogFilesPath(int copy) => Path.Combine(_data, $"stockpot.{copy}.log");

    /// <summary>
    /// The first copy holds the folder once it has saved (the level's start saves): probing the lock from here could
    /// take it for a moment, just as the first copy reaches for it.
    /// </summary>
    private void WaitUntilHeld(Process process)
    {
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_data, DeviceStore.FileName)))
        {
            if (process.HasExited) Assert.Fail($"the first copy exited early with {process.ExitCode}");
            if (waited.Elapsed > TimeSpan.FromMinutes(1)) Assert.Fail("the first copy did not open its store within a minute");
            process.WaitForExit(TimeSpan.FromMilliseconds(50));
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
