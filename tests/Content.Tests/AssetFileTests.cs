/*
 * Loads each content file the catalogue lists and expects no failure and no error line; the
 * non-empty check stops an empty catalogue from passing.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests;

public sealed class AssetFileTests
{
    [Fact]
    public void Every_asset_file_loads_without_error()
    {
        ContentAssemblies.EnsureLoaded();
        using var t = new TestEngine();

        var files = AssetCatalogue.ContentFiles(t.Engine);
        var failed = AssetCatalogue.LoadEveryFile(t.Engine);

        Assert.NotEmpty(files);
        Assert.Empty(failed);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }
}
