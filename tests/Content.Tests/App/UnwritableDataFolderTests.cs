using System.Text.Json;

namespace Stockpot.Content.Tests.App;

/// <summary>
/// The player's own data folder (no --data-dir) that cannot be written: the game plays every frame without saving,
/// the store says so in one warning, and what the folder holds stays as it was. A full or read-only disk needs a
/// tmpfs of its own, so those cases run as root (as CI does); a folder that cannot be made runs everywhere.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private const int Frames = 600;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-unwritable", Guid.NewGuid().ToString("N"));

    public UnwritableDataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_default_data_folder_that_cannot_be_made_plays_every_frame_and_says_once_that_it_does_not_save()
    {
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "kept");

        var (result, frames) = Play(xdgDataHome: file);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Equal(Frames, frames);
        Assert.Contains("cannot write in", Assert.Single(result.Error, l => l.Contains("[DeviceStorage]", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_default_data_folder_on_a_full_or_read_only_disk_plays_every_frame_and_leaves_the_progress_file_as_it_was(string fault)
    {
        using var disk = ScratchFolder.Create(kilobytes: 1024);
        Assert.SkipUnless(disk.IsMounted, "needs a tmpfs of its own: run as root on Linux");
        var (first, _) = Play(xdgDataHome: disk.Path);
        Assert.True(first.Exit == 0, first.ToString());
        var progress = Path.Combine(disk.Path, "Stockpot", DeviceStore.FileName);
        var before = File.ReadAllBytes(progress);
        if (fault == "full") Assert.True(disk.Fill());
        else disk.MakeReadOnly();

        var (result, frames) = Play(xdgDataHome: disk.Path);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Equal(Frames, frames);
        Assert.Single(result.Error, l => l.Contains("[DeviceStorage]", StringComparison.Ordinal));
        Assert.DoesNotContain(result.Error, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(progress));
        disk.MakeWritable();
    }

    // Analytics stay off: the analytics store's own handling of a bad disk is tested beside it.
    private (AppProcess.Result Result, int Frames) Play(string xdgDataHome)
    {
        var stats = Path.Combine(_root, $"stats-{Guid.NewGuid():N}.json");
        var app = AppProcess.Shipped();
        app.Environment["XDG_DATA_HOME"] = xdgDataHome;
        var result = app.Run("--headless", "--frames", $"{Frames}", "--autoplay", "--seed", "1", "--no-analytics", "--stats", stats);
        if (!File.Exists(stats)) return (result, 0);
        using var summary = JsonDocument.Parse(File.ReadAllText(stats));
        return (result, summary.RootElement.GetProperty("frames").GetInt32());
    }
}
