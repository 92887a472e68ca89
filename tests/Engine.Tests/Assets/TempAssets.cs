namespace Stockpot.Engine.Tests.Assets;

/// <summary>A throw-away assets folder (inside a parent folder the tests may also write to) for one test.</summary>
internal sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Parent = Path.Combine(Path.GetTempPath(), "stockpot-assets", Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "assets");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder that holds the assets folder (outside it).</summary>
    public string Parent { get; }

    public string Root { get; }

    /// <summary>Writes a file relative to the assets folder ("../x.json" writes beside it).</summary>
    public void Write(string relativePath, string text)
    {
        var path = Path.GetFullPath(Path.Combine(Root, relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(Parent, recursive: true);
}
