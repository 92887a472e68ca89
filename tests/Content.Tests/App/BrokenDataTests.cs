/*
 * Overwrites one asset in a private copy of the app, runs it and checks the exit code, the
 * console, the log and the stats file together. A broken level is survivable, while a broken scene
 * or level bundle ends the run. xUnit builds a new instance for each case, so damage done by one
 * never reaches another.
 */
using System.Text.Json;
using Stockpot.App;

namespace Stockpot.Content.Tests.App;

/// <summary>The built app run headless on a copy of the shipped assets with one file broken.</summary>
public sealed class BrokenDataTests : IDisposable
{
    private const string Broken = "not json {";

    private readonly AppProcess _app = AppProcess.WithOwnAssets();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-broken", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _app.Dispose();
        // The app creates this folder, so it may be missing if the run never got that far.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_broken_level_file_is_skipped_with_an_error_naming_it_and_the_next_level_plays()
    {
        File.WriteAllText(Path.Combine(_app.AssetsFolder, "Data", "Levels", "Broth.json"), Broken);

        var (result, stats, log) = Run();

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Contains(result.Error, l => l.StartsWith("Error: [Resources] \"Data/Levels/Broth.json\": malformed JSON", StringComparison.Ordinal));
        // Broth.json is the level at index 0, so play must begin at index 1.
        Assert.Contains("[GameRule] Start Level: 1", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[GameRule] Start Level: 0", log, StringComparison.Ordinal);
        // The stats must count the same error lines that the console showed.
        Assert.Equal(result.Error.Count(l => l.StartsWith("Error: ", StringComparison.Ordinal)), stats.GetProperty("errorLines").GetInt32());
    }

    [Theory]
    [InlineData("Scenes/Game.json")]
    [InlineData("Data/LevelBundle.json")]
    public void A_broken_game_scene_or_level_bundle_stops_the_run_with_one_line_and_exit_code_1(string file)
    {
        File.WriteAllText(Path.Combine(_app.AssetsFolder, file), Broken);

        var (result, stats, _) = Run();

        Assert.True(result.Exit == Launcher.Failed, result.ToString());
        var line = Assert.Single(result.Error);
        Assert.StartsWith($"Error: [Resources] \"{file}\": malformed JSON", line, StringComparison.Ordinal);
        Assert.Equal(1, stats.GetProperty("errorLines").GetInt32());
        Assert.Empty(result.Out);
    }

    private (AppProcess.Result Result, JsonElement Stats, string Log) Run()
    {
        var statsFile = Path.Combine(_data, "stats.json");
        var result = _app.Run("--headless", "--autoplay", "--frames", "300", "--data-dir", _data, "--stats", statsFile);
        // The stats file is read after failed runs too, so the app has to write it even when it
        // exits with 1.
        using var stats = JsonDocument.Parse(File.ReadAllText(statsFile));
        // The document is disposed on return, so the element is cloned to stay readable.
        return (result, stats.RootElement.Clone(), File.ReadAllText(Path.Combine(_data, "stockpot.log")));
    }
}
