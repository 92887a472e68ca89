/*
 * Passes six PNG icon paths plus two that cannot be loaded to WindowIcon.Apply, while a
 * WindowScene is open so that its log sink catches the warnings.
 */
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowIconTests
{
    private static readonly int[] s_sizes = [256, 128, 64, 48, 32, 16];

    [WindowFact]
    public void The_shipped_icon_sizes_all_reach_the_window_and_an_unreadable_file_is_left_out_with_a_warning()
    {
        using var scene = new WindowScene();
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Icons");
        var notAnImage = Path.Combine(folder, "stockpot.mvg");
        var files = s_sizes.Select(s => Path.Combine(folder, $"stockpot-{s}.png")).Append(notAnImage).Append(Path.Combine(folder, "missing.png")).ToList();

        Assert.Equal(s_sizes.Length, WindowIcon.Apply(files));
        var warnings = scene.Logs.MessagesAt(LogLevel.Warning);
        // The bad paths, stockpot.mvg and missing.png, must each warn; the prefix filter keeps
        // unrelated engine warnings out of the count.
        Assert.Equal(2, warnings.Count(w => w.StartsWith("[WindowIcon]", StringComparison.Ordinal)));
        Assert.Contains(warnings, w => w.Contains("missing.png", StringComparison.Ordinal));
    }
}
