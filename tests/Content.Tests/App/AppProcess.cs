using System.Diagnostics;
using System.Reflection;

namespace Stockpot.Content.Tests.App;

/// <summary>
/// The built app run as a child process, as a player's shell runs it: its exit code and its console lines. It runs
/// from the app's own build output (a copy of it beside the tests would carry the test project's dependency layout
/// and miss the native libraries a Release build places), or from a folder of its own when a test needs to change
/// the shipped assets.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    private AppProcess(string folder, bool owned)
    {
        Folder = folder;
        _owned = owned;
    }

    private readonly bool _owned;

    /// <summary>The folder the app runs from (its assets are in "assets" below it).</summary>
    public string Folder { get; }

    public string AssetsFolder => Path.Combine(Folder, "assets");

    /// <summary>Variables set in the app's environment on top of the tests' own.</summary>
    public Dictionary<string, string> Environment { get; } = [];

    /// <summary>The app's build output of the tests' configuration.</summary>
    public static string BuildFolder { get; } = Path.GetFullPath(typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameFolder").Value!);

    /// <summary>The app as built, with the shipped assets.</summary>
    public static AppProcess Shipped() => new(BuildFolder, owned: false);

    /// <summary>
    /// A copy of the app whose assets may be changed. The program files are copied (the host resolves a linked app to
    /// its target's folder, assets and all); the native-library folders are linked.
    /// </summary>
    public static AppProcess WithOwnAssets()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stockpot-app", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(BuildFolder))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(BuildFolder))
        {
            var name = Path.GetFileName(dir);
            if (name == "assets") TestFolders.Copy(dir, Path.Combine(folder, name));
            else Directory.CreateSymbolicLink(Path.Combine(folder, name), dir);
        }

        return new AppProcess(folder, owned: true);
    }

    public Result Run(params string[] args)
    {
        using var process = Start(args);
        return Finish(process, args);
    }

    /// <summary>Starts the app and returns at once, for a test that acts on the running process.</summary>
    public Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(Folder, "Stockpot.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>Waits for a started app to exit (killing it after two minutes) and collects what it printed.</summary>
    public static Result Finish(Process process, params string[] args)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {s_timeout}: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    public void Dispose()
    {
        if (!_owned) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>What one run left: exit code, standard output and standard error, line by line.</summary>
    public sealed record Result(int Exit, string[] Out, string[] Error)
    {
        public override string ToString() =>
            $"exit {Exit}\nstdout:\n{string.Join('\n', Out)}\nstderr:\n{string.Join('\n', Error)}";
    }
}
