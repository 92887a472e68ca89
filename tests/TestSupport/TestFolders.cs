namespace Stockpot.TestSupport;

/// <summary>File helpers for tests that run the game over their own copy of the content.</summary>
public static class TestFolders
{
    /// <summary>
    /// Copies <paramref name="from"/> into <paramref name="to"/>, subfolders included. Tests copy the content rather
    /// than link it: the engine refuses links that lead out of its assets folder.
    /// </summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
