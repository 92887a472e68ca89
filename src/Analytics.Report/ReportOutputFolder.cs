namespace Stockpot.Analytics.Report;

/// <summary>
/// The folder a report goes into. It must be a folder this process can write: new, empty, or holding an earlier
/// report, whose files are replaced — all of them, so no plot of an older report is left beside the new page. A folder
/// with anything else in it is refused, so a mistyped <c>--out</c> never mixes a report into someone's files.
/// </summary>
public static class ReportOutputFolder
{
    /// <summary>Every file a report (of this version or an earlier one) writes; only these are ever replaced.</summary>
    public static readonly IReadOnlyList<string> ReportFiles =
    [
        AnalyticsReport.PageFile, AnalyticsReport.EventsNdjson, AnalyticsReport.SessionsNdjson, AnalyticsReport.EventsParquet,
        AnalyticsReport.SessionsParquet, .. ReportPlots.Files, "sessions_per_day.png",
    ];

    /// <summary>The page's generator tag, by which an earlier report is known.</summary>
    public const string Generator = "<meta name=\"generator\" content=\"Stockpot report\">";

    // Pages written before the generator tag are known by their title.
    private const string OlderPageTitle = "<title>Stockpot analytics</title>";

    private const string ProbeFile = ".stockpot-report-check";

    /// <summary>
    /// Makes sure <paramref name="path"/> can take a report, creating it if need be, without touching what is in it.
    /// Returns null when it can, or why not, in words that name the folder.
    /// </summary>
    public static string? Check(string path)
    {
        try
        {
            if (File.Exists(path)) return $"{path} is a file, not a folder";
            if (Directory.Exists(path))
            {
                bool empty = !Directory.EnumerateFileSystemEntries(path).Any();
                if (!empty && !HoldsReport(path)) return $"{path} already holds other files; give a new or empty folder, or the folder of an earlier report";
            }
            else if (FileAbove(path) is { } file)
            {
                return $"{path} cannot be created: {file} is a file, not a folder";
            }
            else
            {
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"{path} cannot be created: {e.Message}";
                }
            }

            // The one way to know a folder can be written (permissions, read-only mounts, a full disk) is to write.
            string probe = Path.Combine(path, ProbeFile);
            File.WriteAllText(probe, "report");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path} cannot be written: {e.Message}";
        }
    }

    /// <summary>Deletes the files of an earlier report in <paramref name="path"/>; nothing else.</summary>
    public static void ClearEarlierReport(string path)
    {
        foreach (var name in ReportFiles)
        {
            string file = Path.Combine(path, name);
            if (File.Exists(file)) File.Delete(file);
        }
    }

    /// <summary>The nearest existing entry above <paramref name="path"/> when it is a file (so no folder can be made under it).</summary>
    private static string? FileAbove(string path)
    {
        for (string? above = Path.GetDirectoryName(Path.GetFullPath(path)); above is not null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return above;
            if (Directory.Exists(above)) return null;
        }

        return null;
    }

    private static bool HoldsReport(string path)
    {
        string page = Path.Combine(path, AnalyticsReport.PageFile);
        if (!File.Exists(page)) return false;
        using var reader = new StreamReader(page);
        var start = new char[1024];
        int read = reader.ReadBlock(start, 0, start.Length);
        var head = new string(start, 0, read);
        return head.Contains(Generator, StringComparison.Ordinal) || head.Contains(OlderPageTitle, StringComparison.Ordinal);
    }
}
