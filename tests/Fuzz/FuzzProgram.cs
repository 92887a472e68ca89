/*
 * Turns the command line into one of three jobs and the outcome into an exit code. Run recognises
 * the child and replay forms by their exact argument count and hands everything else to TryParse,
 * which reads option pairs and reports the first problem. A valid request is fuzzed target by
 * target with either AflFuzzer or RandomFuzzer, and their counts are added up. Exit code 0 means
 * no fault, 1 means faults were found and 2 means the request itself was wrong.
 */
using System.Globalization;

namespace Stockpot.Fuzz;

/// <summary>
/// The command line of the fuzzer. <c>--target NAME|all --seconds N [--engine afl|random] [--seed S]</c> fuzzes each
/// target for N seconds (0: runs its corpus once, unchanged) and ends with the line "N inputs, F failures" (exit 1
/// when F is above 0); <c>--replay NAME FILE</c> runs one input and prints what it found. <c>--afl-child NAME</c> is
/// the process afl-fuzz starts.
/// </summary>
internal static class FuzzProgram
{
    /// <summary>
    /// The real console writer is taken first, because Console.Out is silenced before fuzzing and
    /// the results still have to be shown. A short form with the wrong number of arguments falls
    /// through to the option parser: "--replay NAME" is then reported as an unknown option. An
    /// unknown target throws for the child form but gives exit code 2 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var output = Console.Out;
        if (args.Length == 2 && args[0] == "--afl-child") return AflFuzzer.RunChild(Targets.Find(args[1]) ?? throw new ArgumentException($"no target '{args[1]}'"));
        if (args.Length == 3 && args[0] == "--replay") return Replay(args[1], args[2], output);
        if (!TryParse(args, out var names, out int seconds, out string engine, out int seed, out string? problem))
        {
            Console.Error.WriteLine($"fuzz: {problem}");
            Console.Error.WriteLine($"usage: --target {string.Join('|', Targets.All.Select(t => t.Name))}|all --seconds N [--engine afl|random] [--seed S]");
            return 2;
        }

        // What the entry points print (their documented error lines, the help text) is not the fuzzer's to show.
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        Log.RemoveProcessSink(ConsoleLogSink.Instance);
        // Find cannot return null here, since TryParse has already rejected unknown names.
        var targets = names == "all" ? Targets.All : [Targets.Find(names)!];
        // Left on auto, the engine is AFL++ only if it is installed and there is time to fuzz;
        // with 0 seconds the random engine runs the corpus. An explicit "afl" was checked for both
        // during parsing.
        bool afl = engine == "afl" || (engine == "auto" && seconds > 0 && AflFuzzer.IsAvailable);
        output.WriteLine($"fuzzing {targets.Count} target(s) for {seconds} s each, {(afl ? "coverage-guided with AFL++ and SharpFuzz" : "with structured random mutations")}");
        long inputs = 0;
        int failures = 0;
        try
        {
            foreach (var target in targets)
            {
                // The seed reaches only the random engine, so --seed has no effect on an AFL++
                // run.
                var result = afl ? AflFuzzer.Fuzz(target, seconds, output) : RandomFuzzer.Fuzz(target, seconds, seed, output);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{target.Name}: {result.Inputs} inputs, {result.Failures} failures"));
                inputs += result.Inputs;
                failures += result.Failures;
            }
        }
        finally
        {
            // Scratch folders go even when a target throws; in that case the closing totals line
            // is not printed.
            ScratchFolders.DeleteAll();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{inputs} inputs, {failures} failures"));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// The console is left as it is, unlike in a fuzzing run, so whatever the target prints stays
    /// visible. The name is checked before the file is read, and a file that cannot be read ends in
    /// an exception, not in an exit code.
    /// </summary>
    private static int Replay(string name, string file, TextWriter output)
    {
        if (Targets.Find(name) is not { } target)
        {
            Console.Error.WriteLine($"fuzz: no target '{name}'");
            return 2;
        }

        string? fault;
        try
        {
            fault = InputRunner.Run(target, File.ReadAllBytes(file));
        }
        finally
        {
            ScratchFolders.DeleteAll();
        }

        output.WriteLine(fault is null ? "no fault" : fault);
        return fault is null ? 0 : 1;
    }

    /// <summary>
    /// Repeating an option keeps its last value. A value that does not parse fails its case guard
    /// and lands in the default branch, so "--seconds -5" or a number too large for an int is
    /// reported as an unknown option.
    /// </summary>
    private static bool TryParse(string[] args, out string target, out int seconds, out string engine, out int seed, out string? problem)
    {
        target = string.Empty;
        // Stands for "not given": NumberStyles.None accepts no sign, so a negative value can only
        // be this one.
        seconds = -1;
        engine = "auto";
        // Without --seed the start varies from run to run; pass one to choose it.
        seed = Environment.TickCount;
        problem = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--target": target = value; break;
                case "--seconds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int s): seconds = s; break;
                case "--engine" when value is "afl" or "random" or "auto": engine = value; break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int r): seed = r; break;
                default: problem = $"'{args[i]} {value}' is not an option this fuzzer takes"; return false;
            }
        }

        // The loop takes whole pairs only, so a last option without a value is left for this
        // check. The checks run in order and the first that fails supplies the message.
        if (args.Length % 2 != 0) problem = $"'{args[^1]}' has no value";
        else if (target != "all" && Targets.Find(target) is null) problem = $"no target '{target}'";
        else if (seconds < 0) problem = "--seconds N (a whole number, 0 for the corpus alone) is needed";
        else if (engine == "afl" && !AflFuzzer.IsAvailable) problem = "--engine afl needs afl-fuzz (Debian's afl++ package) on the PATH";
        else if (engine == "afl" && seconds == 0) problem = "--seconds 0 runs the corpus alone, which the random engine does";
        return problem is null;
    }
}
