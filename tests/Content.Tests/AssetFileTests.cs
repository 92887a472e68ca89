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

    [Fact]
    public void Every_icon_size_ships_as_a_png_of_that_size()
    {
        foreach (int size in AppIcon.Sizes)
        {
            var bytes = File.ReadAllBytes(AppIcon.FileFor(size));
            // A PNG's signature, then its header chunk: width and height, big-endian, at bytes 16 and 20.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
            // Colour type 6: red, green, blue and alpha, which the window's icon needs.
            Assert.Equal(6, bytes[25]);
        }
    }
}
