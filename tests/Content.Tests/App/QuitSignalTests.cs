/*
 * Starts the built app as a child process, waits until it has written sound, sends it a signal and
 * checks that it exits with 0 and leaves finished files. The WAV header sizes, the summary and the
 * log line together show that the normal shutdown path ran. The wait must come before the signal,
 * or the app could be stopped before any frame has run.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stockpot.Content.Tests.App;

/// <summary>The running app stopped by a signal, as a terminal's Ctrl+C or the desktop session's end stops it.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-signals", Guid.NewGuid().ToString("N"));

    public QuitSignalTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_ends_the_run_as_closing_the_window_does_and_every_output_file_is_complete(int signal, string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "signals are sent with the Linux kill call");
        string data = Path.Combine(_root, "data");
        string wav = Path.Combine(_root, "run.wav");
        string stats = Path.Combine(_root, "stats.json");
        // No --frames is given, so the test relies on the signal to end the run.
        string[] args = ["--headless", "--autoplay", "--data-dir", data, "--audio-out", wav, "--stats", stats];
        var app = AppProcess.Shipped();
        using var process = app.Start(args);

        WaitUntilSoundIsWritten(process, wav);
        // kill returns 0 when the signal was sent, and -1 on an error such as a process that no
        // longer exists.
        Assert.Equal(0, Kill(process.Id, signal));
        var result = AppProcess.Finish(process, args);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Empty(result.Error);
        byte[] file = File.ReadAllBytes(wav);
        // The RIFF size at offset 4 leaves out the first 8 bytes, and the data size at offset 40
        // leaves out the 44-byte header. A file of 48,044 bytes must hold 48,036 and 48,000.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(file.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        Assert.Contains("\"frames\"", File.ReadAllText(stats));
        Assert.Contains($"[App] {name} received: quitting as if the window were closed", File.ReadAllText(Path.Combine(data, "stockpot.log")));
    }

    /// <summary>Frames are running once the sound file holds more than its header.</summary>
    private static void WaitUntilSoundIsWritten(Process process, string wav)
    {
        var waited = Stopwatch.StartNew();
        while (!File.Exists(wav) || new FileInfo(wav).Length < 48_000)
        {
            if (process.HasExited) Assert.Fail($"the app exited early with {process.ExitCode}");
            if (waited.Elapsed > TimeSpan.FromMinutes(1)) Assert.Fail("the app wrote no sound within a minute");
            // Serves as a 50 ms pause that ends early if the app exits, which the next pass then
            // reports.
            process.WaitForExit(TimeSpan.FromMilliseconds(50));
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
