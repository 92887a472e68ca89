using System.Text.Json;
using Stockpot.App;
using Stockpot.Attribution;

namespace Stockpot.Content.Tests;

/// <summary>The analytics kit running beside the real game scene, as a player's run leaves it.</summary>
public sealed class KitInGameTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-kit-game", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_run_of_the_game_tracks_only_the_session_start_and_logs_one_attribution()
    {
        int exit = Launcher.Run(["--headless", "--autoplay", "--frames", "400", "--data-dir", _data]);

        Assert.Equal(0, exit);
        // No second analytics service is installed, so nothing leaves the kit's queue; every token but the app
        // token is empty, so the wrapper's own token events are skipped too. What remains is the SDK's session.
        var lines = File.ReadAllLines(Path.Combine(_data, AttributionSdk.OutboxFileName));
        var line = Assert.Single(lines);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("session", doc.RootElement.GetProperty("kind").GetString());

        var log = File.ReadAllText(Path.Combine(_data, "stockpot.log"));
        Assert.Equal(1, CountOf(log, "[AttributeionInfo]"));
        Assert.DoesNotContain("q7vbnx2ydw4z", log, StringComparison.Ordinal);
        // The kit writes its record only from its level hooks, which this game never calls.
        var store = File.ReadAllText(Path.Combine(_data, "storage.json"));
        Assert.DoesNotContain("Tovani.HyperCasual.Marlune.SaveData", store, StringComparison.Ordinal);
        Assert.Contains("Prefs_GameData", store, StringComparison.Ordinal);
    }

    private static int CountOf(string text, string fragment)
    {
        int count = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
