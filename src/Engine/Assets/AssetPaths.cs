namespace Stockpot.Engine;

/// <summary>Resolves content paths inside the running engine's assets folder, refusing any that would leave it.</summary>
public static class AssetPaths
{
    /// <summary>
    /// Resolves a relative path ("Shaders/Soup/Liquid.fs") against the assets folder. Absolute paths, drive letters,
    /// backslashes, "." or ".." segments and control characters are refused, so a name from content can never reach a
    /// file outside the folder.
    /// </summary>
    public static bool TryResolve(string relativePath, out string fullPath) =>
        TryResolve(GameEngine.Current.AssetsDirectory, relativePath, out fullPath);

    public static bool TryResolve(string root, string relativePath, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(relativePath)) return false;
        foreach (char c in relativePath)
        {
            if (c < ' ' || c == '\\' || c == ':') return false;
        }

        if (relativePath.StartsWith('/') || relativePath.StartsWith('~')) return false;
        foreach (var segment in relativePath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        }

        var rootFull = Path.GetFullPath(root);
        var candidate = Path.GetFullPath(Path.Combine(rootFull, relativePath));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal)) return false;
        fullPath = candidate;
        return true;
    }
}
