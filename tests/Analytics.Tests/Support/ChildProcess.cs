using System.Diagnostics;
using System.Reflection;

namespace Analytics.Tests.Support;

/// <summary>Runs one of the built programs (the game, the store probe) as a separate process and collects its output.</summary>
internal static class ChildProcess
{
    public static string Game => Built("GamePath");

    public static string Probe => Built("AnalyticsProbePath");

    /// <summary>
    /// Runs <c>dotnet <paramref name="program"/> <paramref name="args"/></c> to its end. <paramref name="unprivileged"/>
    /// runs it as the user "nobody" when this process is root: root ignores file permissions, so a file or folder
    /// made read-only with <see cref="File.SetUnixFileMode(string, UnixFileMode)"/> is read-only only to another user.
    /// </summary>
    public static (int Exit, string Out, string Error) Run(string program, IEnumerable<string> args, bool unprivileged = false)
    {
        Assert.True(File.Exists(program), $"not built: {program}");
        bool switchUser = unprivileged && Environment.IsPrivilegedProcess;
        var info = switchUser
            ? new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", program, .. args])
            : new ProcessStartInfo("dotnet", [program, .. args]);
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        // The other user has no home of its own; the runtime only needs somewhere it may look.
        if (switchUser) info.Environment["HOME"] = Path.GetTempPath();
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        return (child.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Built(string key) =>
        typeof(ChildProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}
