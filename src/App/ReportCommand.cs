using System.CommandLine;
using System.Reflection;
using Stockpot.Analytics.Local;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// <c>stockpot report --data-dir D --out DIR</c>: writes the analytics report of the store in D into DIR.
/// </summary>
/// <remarks>
/// NOTE: the report assembly is reached by name, never by a type in this assembly's code, so this assembly holds no
/// reference to it. The engine's type index loads every assembly the app references, and the plotting libraries
/// behind the report would otherwise load — and be indexed — at every start of the game.
/// </remarks>
internal static class ReportCommand
{
    public const string Name = "report";

    private const string ReportAssembly = "Analytics.Report";
    private const string EntryType = "Stockpot.Analytics.Report.ReportEntry";

    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder that holds analytics.db (the game's data folder)." };
        var outDir = new Option<string>("--out") { Description = "Folder to write report.html, its plots and events.ndjson into.", Required = true };
        var command = new RootCommand("Stockpot report: the local analytics store as a page with plots.") { dataDir, outDir };
        int? exit = null;
        command.SetAction(result => exit = Write(result.GetValue(dataDir), result.GetValue(outDir)!));
        var parsed = command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"stockpot report: {parsed.Errors[0].Message} (see report --help)");
            return CommandLine.BadArguments;
        }

        int invoked = parsed.Invoke();
        return exit ?? invoked;
    }

    private static int Write(string? dataDirectory, string outDirectory)
    {
        var store = Path.Combine(Path.GetFullPath(dataDirectory ?? EngineOptions.DefaultDataDirectory()), LocalAnalyticsStore.FileName);
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "DejaVuSans.ttf");
        var run = Assembly.Load(ReportAssembly).GetType(EntryType, throwOnError: true)!.GetMethod("Run", [typeof(string), typeof(string), typeof(string)])!;
        return (int)run.Invoke(null, [store, Path.GetFullPath(outDirectory), font])!;
    }
}
