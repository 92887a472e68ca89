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
        // The local store is installed, so the kit's queue flows; but every token but the app token is empty, so the
        // wrapper skips the analytics events and its own token events alike. What remains is the SDK's session.
        var lines = File.ReadAllLines(Path.Combine(_data, AttributionSdk.OutboxFileName));
        var line = Assert.Single(lines);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("session", doc.RootElement.GetProperty("kind").GetString());

        var log = File.ReadAllText(Path.Combine(_data, "stockpot.log"));
        Assert.Equal(1, CountOf(log, "[AttributeionInfo]"));
        Assert.DoesNotContain("q7vbnx2ydw4z", log, StringComparison.Ordinal);
        // The kit writes its record from its level hooks, which the app calls as the first level starts.
        var store = File.ReadAllText(Path.Combine(_data, "storage.json"));
        Assert.Contains("Tovani.HyperCasual.Marlune.SaveData", store, StringComparison.Ordinal);
        Assert.Contains("Prefs_GameData", store, StringComparison.Ordinal);
    }

    private static int CountOf(string text, string fragment)
    {
        int count = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
