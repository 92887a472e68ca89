/*
 * Loads each content file under Resources/Debug/ and expects no null result and no logged error.
 */
namespace Framework.Tests.DebugTools;

public class DebugResourceTests
{
    [Fact]
    public void Every_debug_resource_loads_without_error()
    {
        using var t = new TestEngine();
        var files = AssetCatalogue.ContentFiles(t.Engine).Where(f => f.StartsWith("Resources/Debug/", StringComparison.Ordinal)).ToArray();

        // Guards against an empty list, with which the next check would pass trivially.
        Assert.Contains("Resources/Debug/DebugMenu.json", files);
        Assert.DoesNotContain(files, f => t.Engine.Assets.LoadFile(f) is null);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }
}
