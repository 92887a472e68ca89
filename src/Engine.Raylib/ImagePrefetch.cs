using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Image files decoded on a thread of its own while the window opens (<see cref="RaylibWindowOptions.PrefetchImages"/>),
/// for the first frame to upload instead of decoding them itself: a 512 × 512 table texture took about 5 ms of the
/// first frame to decode. Decoding is raylib's image loading, which touches no GL state. An image is taken once, by
/// the path it was asked for (<see cref="TryTake"/>, which waits for the decoding thread if it is not done), as the
/// file holds it: the caller converts it as it would have after decoding it itself. What is never taken is freed with
/// the window; files that do not decode are left to the caller, which reports them.
/// </summary>
internal sealed class ImagePrefetch : IDisposable
{
    private readonly Dictionary<string, RImage> _decoded = new(StringComparer.Ordinal);
    private readonly Thread? _thread;

    public ImagePrefetch(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        _thread = new Thread(() => Decode(paths)) { IsBackground = true, Name = "Image prefetch" };
        _thread.Start();
    }

    /// <summary>The decoded image of <paramref name="path"/>, now the caller's to free; false when it was not asked for or did not decode.</summary>
    public bool TryTake(string path, out RImage image)
    {
        _thread?.Join();
        return _decoded.Remove(path, out image);
    }

    /// <summary>
    /// The image of <paramref name="path"/>, now the caller's to free: the one <paramref name="prefetched"/> decoded
    /// ahead, or else the file decoded now; an image of width 0 when the file is missing or does not decode.
    /// </summary>
    public static RImage Load(ImagePrefetch? prefetched, string path) =>
        prefetched?.TryTake(path, out var early) == true ? early : DecodeFile(path);

    public void Dispose()
    {
        _thread?.Join();
        foreach (var image in _decoded.Values) UnloadImage(image);
        _decoded.Clear();
    }

    private void Decode(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            var image = DecodeFile(path);
            if (image.Width > 0) _decoded[path] = image;
        }
    }

    private static RImage DecodeFile(string path) => File.Exists(path) ? LoadImage(path) : default;
}
