using System.CommandLine;

namespace Stockpot.App;

/// <summary>Parses the command line. Bad arguments give one clear line and a non-zero exit code.</summary>
internal static class CommandLine
{
    public const int BadArguments = 2;

    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (manual clock, no drawing)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit cleanly." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs and the analytics outbox." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the global random generator." };
        var root = new RootCommand("Stockpot: stir a pot of soup.") { headless, frames, dataDir, seed };
        int exitCode = 0;
        root.SetAction(result =>
        {
            exitCode = run(new AppOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                DataDirectory = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
            });
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"stockpot: {parsed.Errors[0].Message} (see --help)");
            return BadArguments;
        }

        if (parsed.GetValue(frames) is < 0)
        {
            Console.Error.WriteLine("stockpot: --frames must be 0 or more (see --help)");
            return BadArguments;
        }

        int invoked = parsed.Invoke();
        return invoked != 0 ? invoked : exitCode;
    }
}
