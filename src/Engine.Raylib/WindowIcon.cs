using Raylib_cs;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Gives the window its icon from PNG files, one per size: the window system shows the size that suits each place
/// (a title bar, a task switcher). The window system copies the pixels, so the images are freed at once. Main
/// thread, after the window has opened.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sets the icons that load as RGBA images; each file that does not gets one warning naming it.</summary>
    public static int Apply(IReadOnlyList<string> files, ImagePrefetch? prefetched = null)
    {
        if (files.Count == 0) return 0;
        var images = new RImage[files.Count];
        int count = 0;
        foreach (var file in files)
        {
            var image = ImagePrefetch.Load(prefetched, file);
            if (image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                if (image.Width > 0) UnloadImage(image);
                Log.Warning($"[WindowIcon] '{file}' is not a readable RGBA PNG; the window's icon goes without it");
                continue;
            }

            images[count++] = image;
        }

        if (count > 0)
        {
            fixed (RImage* first = images) SetWindowIcons(first, count);
        }

        for (int i = 0; i < count; i++) UnloadImage(images[i]);
        return count;
    }
}
