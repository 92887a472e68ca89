namespace Stockpot.App;

/// <summary>
/// Checks, before a window opens or a frame runs, that the folder and files a run will write to can be written, so
/// a bad location costs one line instead of a crash at the end of the run. Each check returns the line to print,
/// or null when the location is fine.
/// </summary>
internal static class OutputLocations
{
    /// <summary>Creates the folder if needed and proves a file can be written in it.</summary>
    public static string? PrepareFolder(string option, string path, out string fullPath)
    {
        fullPath = string.Empty;
        if (FullPath(path) is not { } full) return $"{option} '{path}' is not a valid path";
        if (File.Exists(full)) return $"{option} '{path}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
            ProbeWrite(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}': the folder cannot be written ({OneLine(e.Message)})";
        }

        fullPath = full;
        return null;
    }

    /// <summary>Creates the file's folder if needed and proves the file can be written, leaving an existing file as it was.</summary>
    public static string? CheckFile(string option, string path)
    {
        if (FullPath(path) is not { } full || Path.GetFileName(full).Length == 0) return $"{option} '{path}' is not a valid file path";
        if (Directory.Exists(full)) return $"{option} '{path}' is a folder, not a file";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write);
            }
            else
            {
                using var created = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}': the file cannot be written ({OneLine(e.Message)})";
        }

        return null;
    }

    private static void ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.WriteByte(0);
        stream.Flush(flushToDisk: false);
    }

    /// <summary>The absolute form of the path, or null when it is not a valid path.</summary>
    public static string? FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
