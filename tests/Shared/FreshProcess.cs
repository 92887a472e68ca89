using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Stockpot.TestSupport;

/// <summary>
/// Runs a test again, alone, in a new process of its test program, for what a process does only once: the runtime
/// makes some things at their first use and keeps them for the process (a type's default comparer, a native
/// function's binding), and in a test process other tests have made most of them long before. A test starts with
/// <c>if (FreshProcess.RunsElsewhere(typeof(TheTests))) return;</c>: in the test run that runs it there, waits and
/// fails with its output unless it passed; in the new process it returns false and the test's body runs.
/// </summary>
public static class FreshProcess
{
    private const string Variable = "STOCKPOT_TEST_FRESH_PROCESS";
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// False in the new process; otherwise runs <paramref name="testClass"/>'s <paramref name="method"/> (the calling
    /// test) there, asserts that it ran and passed, and returns true.
    /// </summary>
    public static bool RunsElsewhere(Type testClass, [CallerMemberName] string method = "")
    {
        if (Environment.GetEnvironmentVariable(Variable) == "1") return false;

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(testClass.Assembly.Location);
        foreach (var arg in new[] { "-noLogo", "-noColor", "-method", $"{testClass.FullName}.{method}" }) start.ArgumentList.Add(arg);
        start.Environment[Variable] = "1";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{method} did not finish within {s_timeout} in a new process");
        }

        string text = output.Result + errors.Result;
        Assert.True(process.ExitCode == 0 && text.Contains("Total: 1, Errors: 0, Failed: 0", StringComparison.Ordinal),
            $"{method} in a new process (exit {process.ExitCode}):\n{text}");
        return true;
    }
}
