namespace Stockpot.Engine;

/// <summary>Resolves content paths inside the running engine's assets folder, refusing any that would leave it.</summary>
public static class AssetPaths
{
    /// <summary>
    /// Resolves a relative path ("Shaders/Soup/Liquid.fs") against the assets folder. Absolute paths, drive letters,
    /// backslashes, "." or ".." segments and control characters are refused, so a name from content can never reach a
    /// file outside the folder. Symbolic links are followed only while they stay inside it: a link in the folder that
    /// points elsewhere is refused with a warning naming it.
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
        if (!LinksStayInside(rootFull, relativePath)) return false;
        fullPath = candidate;
        return true;
    }

    // Walks the path from the root one name at a time; a link's final target must lie in the root (or its own target,
    // when the root itself is reached through a link).
    private static bool LinksStayInside(string rootFull, string relativePath)
    {
        var realRoot = new DirectoryInfo(rootFull).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? rootFull;
        var current = rootFull;
        foreach (var segment in relativePath.Split('/'))
        {
            current = Path.Combine(current, segment);
            var entry = new FileInfo(current);
            if (entry.LinkTarget is null)
            {
                if (!entry.Exists && !Directory.Exists(current)) return true;
                continue;
            }

            var target = entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            if (target is not null && (IsInside(target, rootFull) || IsInside(target, realRoot))) continue;
            Log.Warning($"[Resources] \"{relativePath}\" is refused: \"{Path.GetRelativePath(rootFull, current)}\" is a link to \"{target ?? entry.LinkTarget}\", outside the assets folder");
            return false;
        }

        return true;
    }

    private static bool IsInside(string path, string root)
    {
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal) || path == root;
    }
}
