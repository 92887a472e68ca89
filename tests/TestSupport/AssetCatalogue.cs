namespace Stockpot.TestSupport;

/// <summary>Every content file under an engine's assets folder, loaded as the game would load it.</summary>
public static class AssetCatalogue
{
    /// <summary>The JSON files (templates, scenes, data assets) under the assets folder, relative to it with '/' separators.</summary>
    public static IReadOnlyList<string> ContentFiles(GameEngine engine) =>
        Directory.EnumerateFiles(engine.AssetsDirectory, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(engine.AssetsDirectory, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>Loads every content file (templates are built into prototypes); the files that gave nothing.</summary>
    public static IReadOnlyList<string> LoadEveryFile(GameEngine engine) =>
        ContentFiles(engine).Where(file => engine.Assets.LoadFile(file) is null).ToArray();
}
