using System.Diagnostics;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

/// <summary>
/// Makes sure an X display exists for the window tests: the session's own when DISPLAY works, otherwise a private
/// Xvfb started once for the test run (and stopped when the process exits). Without either, window tests skip.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> s_unavailable = new(Prepare);
    private static Process? s_xvfb;

    /// <summary>Null when a display is ready; otherwise why window tests cannot run.</summary>
    public static string? UnavailableReason => s_unavailable.Value;

    private static string? Prepare()
    {
        if (RaylibPlatform.CanOpenWindow(out _)) return null;
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) return "no X display and no Xvfb installed (apt-get install xvfb)";
        // /tmp is shared with other sessions: take a display number nobody holds a lock or socket for.
        int number = 300 + Environment.ProcessId % 300;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;

        // A small shell watchdog ends Xvfb when this test process goes, however it ends: it waits for the end of its
        // standard input, a pipe that only this process holds open. -displayfd makes Xvfb print the display number
        // once it accepts connections.
        string script = $"{xvfb} :{number} -displayfd 1 -noreset -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null & x=$!; "
            + "cat >/dev/null; kill $x 2>/dev/null";
        var start = new ProcessStartInfo("/bin/sh", ["-c", script])
        {
            RedirectStandardError = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        s_xvfb = Process.Start(start);
        if (s_xvfb is null) return "Xvfb did not start";
        s_xvfb.ErrorDataReceived += (_, _) => { };
        s_xvfb.BeginErrorReadLine();
        var line = s_xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result?.Trim() != number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return s_xvfb.HasExited ? $"Xvfb exited with code {s_xvfb.ExitCode}" : $"Xvfb did not report display :{number} ready";

        // NOTE: raylib reads the native environment, which Environment.SetEnvironmentVariable does not change on Linux.
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        _ = NativeSetEnv("DISPLAY", $":{number}", 1);
        return RaylibPlatform.CanOpenWindow(out var reason) ? null : reason;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);
}

/// <summary>A fact that needs a window; reported as skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.UnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>raylib has one global window: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
