using System.Diagnostics;
using System.Globalization;

namespace Stockpot.Fuzz;

/// <summary>
/// Structured random fuzzing in this process: each seed once, then mutations of the seeds (<see cref="Mutator"/>)
/// until the time is up. Each fault's kind is printed once; every input that found one is kept (<see cref="Findings"/>).
/// </summary>
internal static class RandomFuzzer
{
    public static FuzzResult Fuzz(FuzzTarget target, int seconds, int seed, TextWriter output)
    {
        var seeds = Corpus.Load(target);
        var mutator = new Mutator(new Random(seed), seeds, target.Dictionary);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long inputs = 0;
        int failures = 0;
        using var watch = new HangWatch(input =>
        {
            var path = Findings.Keep(target, input, $"hang: more than {HangWatch.LimitSeconds} s of processor time on one input or frame");
            output.WriteLine($"{target.Name}: hang on {path}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{inputs + 1} inputs, {failures + 1} failures"));
            output.Flush();
            ScratchFolders.DeleteAll();
            Environment.Exit(1);
        });

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < seeds.Count || clock.Elapsed.TotalSeconds < seconds; i++)
        {
            var input = i < seeds.Count ? seeds[i] : mutator.Next(target.Kind);
            watch.Begin(input);
            var fault = InputRunner.Run(target, input);
            watch.End();
            inputs++;
            if (fault is null) continue;
            failures++;
            var path = Findings.Keep(target, input, fault);
            if (seen.Add(Signature(fault))) output.WriteLine($"{target.Name}: {fault} ({path})");
        }

        return new FuzzResult(inputs, failures);
    }

    // Faults of one kind differ in their numbers and paths; the exception and its frame name the kind.
    private static string Signature(string fault) => new([.. fault.Where(c => !char.IsDigit(c))]);
}
