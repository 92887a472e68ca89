namespace Stockpot.Analytics.Local;

/// <summary>
/// The file a session leaves beside the database when the database could not take its events before the game quit
/// (another program held it locked, or it could not be written just then): <c>analytics-pending-SESSION.jsonl</c> in
/// the data folder, one JSON object a line (<see cref="PendingEventsFormat"/>). The next start that opens the database
/// stores its rows and deletes it (<see cref="PendingImport"/>). It is written beside and renamed over, flushed to the
/// disk first, so a file under its final name is always whole; it is at most <see cref="MaxBytes"/> long, and at most
/// <see cref="MostFiles"/> wait at once. A file that cannot be used is renamed <c>NAME.unreadable-N</c>, which no
/// start reads again (<see cref="StoreFiles"/> writes, sets aside and deletes it). None of this throws.
/// </summary>
internal static class PendingEventsFile
{
    public const string Prefix = "analytics-pending-";
    public const string Extension = ".jsonl";

    /// <summary>The longest file written or read: 4 MiB, some 15,000 events of the game's usual size.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Files that may wait at once; a session that finds this many keeps nothing (and says so).</summary>
    public const int MostFiles = 16;

    public static string PathFor(string folder, string sessionId) => Path.Combine(folder, Prefix + sessionId + Extension);

    /// <summary>The session id a file of this name belongs to, or null when the name is not a pending file's.</summary>
    public static string? SessionOf(string fileName)
    {
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        string id = fileName[Prefix.Length..^Extension.Length];
        return Local.InstallId.IsWritten(id) ? id : null;
    }

    /// <summary>The pending files in <paramref name="folder"/>, oldest session first by name; none when it cannot be listed.</summary>
    public static List<string> Find(string folder)
    {
        var found = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
            {
                if (SessionOf(Path.GetFileName(path)) is not null) found.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds nothing this start can store.
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Deletes every pending file in <paramref name="folder"/>; false, with the first reason, when one is left.</summary>
    public static bool TryDeleteAll(string folder, out string? problem)
    {
        problem = null;
        foreach (var path in Find(folder))
        {
            if (!StoreFiles.TryDelete(path, out string? failed)) problem ??= failed;
        }

        return problem is null;
    }
}
