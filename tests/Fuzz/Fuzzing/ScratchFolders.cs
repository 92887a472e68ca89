namespace Stockpot.Fuzz;

/// <summary>
/// The folders a fuzzing run shares between inputs (content copies, a seed database, afl-fuzz's work and its
/// instrumented program), all under one folder of this process, removed when the run ends. A child that afl-fuzz
/// starts, and may kill, works in a folder its parent gives it (<see cref="ChildVariable"/>), inside the parent's.
/// </summary>
internal static class ScratchFolders
{
    public const string ChildVariable = "STOCKPOT_FUZZ_SCRATCH";

    public static string Root { get; } = Environment.GetEnvironmentVariable(ChildVariable) is { Length: > 0 } given
        ? given
        : Path.Combine(Path.GetTempPath(), "stockpot-fuzz", $"run-{Environment.ProcessId}");

    /// <summary>A new empty folder under the run's folder.</summary>
    public static string Make(string name)
    {
        var path = Path.Combine(Root, name);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A new empty folder of one input's own under the run's folder, <c>PREFIX-GUID</c>.</summary>
    public static string MakeUnique(string prefix) => Make(prefix + "-" + Guid.NewGuid().ToString("N"));

    public static void DeleteAll()
    {
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the system's temporary folder is cleaned anyway.
        }
    }
}
