using System.CommandLine;
using System.Reflection;
using Stockpot.Analytics.Local;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// <c>stockpot report --data-dir D --out DIR [--include-test-runs]</c>: writes the analytics report of the store in
/// D into DIR.
/// </summary>
/// <remarks>
/// NOTE: the report assembly is reached by name, never by a type in this assembly's code, so this assembly holds no
/// reference to it. The engine's type index loads every assembly the app references, and the plotting libraries
/// behind the report would otherwise load — and be indexed — at every start of the game.
/// </remarks>
internal static class ReportCommand
{
    public const string Name = "report";

    public const string Description = "Write the local analytics store as a report: report.html with plots, and the events and sessions as NDJSON and Parquet (see report --help).";

    private const string ReportAssembly = "Analytics.Report";
    private const string EntryType = "Stockpot.Analytics.Report.ReportEntry";

    /// <summary>The command as the main help lists it; running it goes through <see cref="Run"/>.</summary>
    public static Command HelpEntry() => Build(out _);

    public static int Run(string[] args)
    {
        var root = new RootCommand(CommandLine.Description) { Build(out var result) };
        var parsed = root.Parse([Name, .. args], new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"stockpot report: {parsed.Errors[0].Message} (see report --help)");
            return CommandLine.BadArguments;
        }

        int invoked = parsed.Invoke();
        return result.Exit ?? invoked;
    }

    private static Command Build(out Outcome outcome)
    {
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder that holds analytics.db (the game's data folder; default: the per-user one)." };
        var outDir = new Option<string>("--out") { HelpName = "DIR", Description = "Folder to write the report into: new, empty, or an earlier report's, whose files are replaced.", Required = true };
        var includeTests = new Option<bool>("--include-test-runs") { Description = "Count headless and self-playing runs in the figures too (the exports always hold them)." };
        var command = new Command(Name, Description) { dataDir, outDir, includeTests };
        var seen = new Outcome();
        command.SetAction(result => seen.Exit = Write(result.GetValue(dataDir), result.GetValue(outDir)!, result.GetValue(includeTests)));
        outcome = seen;
        return command;
    }

    private static int Write(string? dataDirectory, string outDirectory, bool includeTestRuns)
    {
        var store = Path.Combine(Path.GetFullPath(dataDirectory ?? EngineOptions.DefaultDataDirectory()), LocalAnalyticsStore.FileName);
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");
        var run = Assembly.Load(ReportAssembly).GetType(EntryType, throwOnError: true)!.GetMethod("Run", [typeof(string), typeof(string), typeof(string), typeof(bool)])!;
        return (int)run.Invoke(null, [store, Path.GetFullPath(outDirectory), font, includeTestRuns])!;
    }

    private sealed class Outcome
    {
        public int? Exit { get; set; }
    }
}
