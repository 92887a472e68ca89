using System.Diagnostics;
using System.Globalization;
using SharpFuzz;

namespace Stockpot.Fuzz;

/// <summary>
/// Coverage-guided fuzzing: afl-fuzz (AFL++) drives a child process of this program (<see cref="RunChild"/>) whose
/// game assemblies SharpFuzz has instrumented, in a copy of this program's folder. afl-fuzz mutates the corpus by the
/// branches each input reaches and stops after the given seconds. The child watches its own frames as the random
/// fuzzer does (<see cref="HangWatch"/>) and ends itself on a hang, so a crash is any fault; afl-fuzz's own timeout
/// is only the backstop, ten times longer, and its hangs count once this process, replaying them, finds one too.
/// </summary>
internal static class AflFuzzer
{
    /// <summary>The assemblies whose branches guide the fuzzing: the game's own, not the runtime's or the libraries'.</summary>
    private static readonly string[] s_instrumented =
    [
        "Engine.dll", "Framework.dll", "Game.dll", "Kit.dll", "Attribution.dll", "Analytics.Local.dll", "Analytics.Report.dll",
        "Rendering.dll", "DebugTools.dll", "Stockpot.dll",
    ];

    private static string? s_instrumentedFolder;

    public static bool IsAvailable => FindOnPath("afl-fuzz") is not null;

    public static FuzzResult Fuzz(FuzzTarget target, int seconds, TextWriter output)
    {
        var bin = s_instrumentedFolder ??= InstrumentedCopy();
        var work = ScratchFolders.Make("afl-" + target.Name);
        var seeds = Path.Combine(work, "in");
        var found = Path.Combine(work, "out");
        Directory.CreateDirectory(seeds);
        int n = 0;
        foreach (var seed in Corpus.Load(target)) File.WriteAllBytes(Path.Combine(seeds, $"seed-{n++}"), seed.Length == 0 ? " "u8.ToArray() : seed);

        var start = new ProcessStartInfo(FindOnPath("afl-fuzz")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-i", seeds, "-o", found, "-t", $"{(int)(10 * HangWatch.LimitSeconds * 1000)}", "-m", "none", "-V", $"{seconds}", "--", Dotnet(), Path.Combine(bin, "Fuzz.dll"), "--afl-child", target.Name })
            start.ArgumentList.Add(arg);
        start.Environment[ScratchFolders.ChildVariable] = Path.Combine(work, "child");
        start.Environment["AFL_SKIP_BIN_CHECK"] = "1";
        start.Environment["AFL_NO_UI"] = "1";
        start.Environment["AFL_NO_AFFINITY"] = "1";
        start.Environment["AFL_SKIP_CPUFREQ"] = "1";
        start.Environment["AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES"] = "1";
        start.Environment["AFL_FORKSRV_INIT_TMOUT"] = "120000";
        using var afl = Process.Start(start)!;
        var log = afl.StandardOutput.ReadToEndAsync();
        var errors = afl.StandardError.ReadToEndAsync();
        if (!afl.WaitForExit(TimeSpan.FromSeconds(seconds + 180)))
        {
            afl.Kill(entireProcessTree: true);
            afl.WaitForExit();
        }

        var stats = Path.Combine(found, "default", "fuzzer_stats");
        if (!File.Exists(stats))
        {
            output.WriteLine($"{target.Name}: afl-fuzz did not start (exit {afl.ExitCode}): {LastLines(log.Result + errors.Result)}");
            return new FuzzResult(0, 1);
        }

        long inputs = long.Parse(Stat(stats, "execs_done") ?? "0", CultureInfo.InvariantCulture);
        int failures = 0;
        foreach (var crash in Inputs(Path.Combine(found, "default", "crashes")))
        {
            var input = File.ReadAllBytes(crash);
            var fault = InputRunner.Run(target, input)
                ?? (Replay.Hangs(target, input) ? "hang: more than a second of processor time on one input or frame" : "a crash under afl-fuzz that does not repeat in one process");
            output.WriteLine($"{target.Name}: {fault} ({Findings.Keep(target, input, fault)})");
            failures++;
        }

        foreach (var hang in Inputs(Path.Combine(found, "default", "hangs")))
        {
            var input = File.ReadAllBytes(hang);
            if (!Replay.Hangs(target, input)) continue;
            output.WriteLine($"{target.Name}: hang ({Findings.Keep(target, input, "hang: more than a second of processor time on one input or frame")})");
            failures++;
        }

        return new FuzzResult(inputs, failures);
    }

    /// <summary>The process afl-fuzz starts: reads each input afl-fuzz hands over and reports a fault as a crash.</summary>
    public static int RunChild(FuzzTarget target)
    {
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        using var watch = new HangWatch(_ => Environment.FailFast("hang: more than a second of processor time on one input or frame"));
        bool first = true;
        Fuzzer.Run(stream =>
        {
            // The game's assemblies are instrumented: their first call must come after SharpFuzz has set up the
            // map of branches, inside the run.
            if (first) Log.RemoveProcessSink(ConsoleLogSink.Instance);
            first = false;
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            var input = buffer.ToArray();
            watch.Begin(input);
            var fault = InputRunner.Run(target, input);
            watch.End();
            if (fault is not null) throw new FuzzFault(fault);
        });
        return 0;
    }

    /// <summary>This program's folder copied, with the game's assemblies in the copy instrumented for afl-fuzz.</summary>
    private static string InstrumentedCopy()
    {
        var copy = ScratchFolders.Make("afl-program");
        TestFolders.Copy(AppContext.BaseDirectory, copy);
        foreach (var name in s_instrumented)
        {
            var path = Path.Combine(copy, name);
            if (!File.Exists(path)) continue;
            try
            {
                _ = Fuzzer.Instrument(path, _ => true, Options.Value).Count();
            }
            catch (InstrumentationException)
            {
                // A Release build precompiles the app's output in place (ReadyToRun), which SharpFuzz cannot rewrite:
                // the compiler's own output, before that step, is the same assembly as plain IL.
                var plain = CompilerOutput(name) ?? throw new InvalidOperationException($"{name} is precompiled and no plain build of it was found");
                File.Copy(plain, path, overwrite: true);
                _ = Fuzzer.Instrument(path, _ => true, Options.Value).Count();
            }
        }

        return copy;
    }

    /// <summary>The compiler's output of a game assembly (obj/&lt;configuration&gt;/&lt;framework&gt;/), or null.</summary>
    private static string? CompilerOutput(string name)
    {
        var source = Path.GetFullPath(Path.Combine(FuzzTarget.FuzzFolder, "..", "..", "src"));
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        return Directory.EnumerateDirectories(source).Select(p => Path.Combine(p, "obj", configuration, "net10.0", name)).FirstOrDefault(File.Exists);
    }

    private static IEnumerable<string> Inputs(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder).Where(f => !Path.GetFileName(f).StartsWith("README", StringComparison.Ordinal)) : [];

    private static string? Stat(string file, string key) =>
        File.ReadLines(file).Select(l => l.Split(':', 2)).FirstOrDefault(p => p.Length == 2 && p[0].Trim() == key)?[1].Trim();

    private static string LastLines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(6));

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? FindOnPath("dotnet") ?? "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
