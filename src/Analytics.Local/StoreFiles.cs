namespace Stockpot.Analytics.Local;

/// <summary>The database file and its WAL companions: setting them aside and deleting them.</summary>
internal static class StoreFiles
{
    private static readonly string[] s_companions = ["", "-wal", "-shm"];

    /// <summary>Renames the database and its companions to the first free "PATH.unreadable-N"; returns that name.</summary>
    public static string SetAside(string path)
    {
        int n = 1;
        while (File.Exists($"{path}.unreadable-{n}")) n++;
        string target = $"{path}.unreadable-{n}";
        foreach (var suffix in s_companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }

        return target;
    }

    /// <summary>Deletes the database and its companions; true when none is left.</summary>
    public static bool Delete(string path)
    {
        foreach (var suffix in s_companions) File.Delete(path + suffix);
        return s_companions.All(s => !File.Exists(path + s));
    }
}
