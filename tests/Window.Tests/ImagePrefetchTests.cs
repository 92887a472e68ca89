/*
 * Checks that ImagePrefetch hands over the same image a direct load gives, and hands it over only
 * once.
 */
using Stockpot.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Stockpot.Window.Tests;

public sealed class ImagePrefetchTests
{
    private static readonly string s_icon = Path.Combine(AppContext.BaseDirectory, "assets", "Icons", "stockpot-32.png");

    [Fact]
    public void An_image_decoded_ahead_is_the_files_image_taken_once_and_a_path_not_decoded_is_left_to_the_caller()
    {
        var missing = Path.Combine(AppContext.BaseDirectory, "no-such-image.png");
        // The missing file is requested too, so that a failed decode is covered as well as a path
        // never asked for.
        using var prefetch = new ImagePrefetch([s_icon, missing]);

        Assert.True(prefetch.TryTake(s_icon, out var early));
        var direct = LoadImage(s_icon);
        try
        {
            Assert.Equal((direct.Width, direct.Height, direct.Format), (early.Width, early.Height, early.Format));
            Assert.Equal(GetImageColor(direct, 16, 16), GetImageColor(early, 16, 16));
        }
        finally
        {
            // A taken image belongs to the caller, so both are unloaded here.
            UnloadImage(direct);
            UnloadImage(early);
        }

        // Three refusals: already taken, could not be decoded, never requested.
        Assert.False(prefetch.TryTake(s_icon, out _));
        Assert.False(prefetch.TryTake(missing, out _));
        Assert.False(prefetch.TryTake(Path.Combine(AppContext.BaseDirectory, "never-asked.png"), out _));
    }
}
