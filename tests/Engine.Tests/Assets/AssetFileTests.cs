/*
 * Writes one good and one broken asset, then expects LoadEveryFile to return only the broken path,
 * relative to the assets root, and to log one error.
 */
namespace Stockpot.Engine.Tests.Assets;

public sealed class AssetFileTests
{
    [Fact]
    public void The_catalogue_reports_a_broken_file()
    {
        using var dir = new TempAssets();
        dir.Write("Resources/Fine.json", """{ "name": "Fine" }""");
        dir.Write("Data/Broken.json", """{ "type": "NoSuchAsset" }""");
        using var t = new ContentEngine(dir.Root);

        Assert.Equal(["Data/Broken.json"], AssetCatalogue.LoadEveryFile(t.Engine));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
    }
}
