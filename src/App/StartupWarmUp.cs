using System.Text.Json;
using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Work the first frame needs that can run beside the window's opening (about a quarter of a second of native set-up
/// under Xvfb): the JSON serializer's first use, which builds its reflection metadata, for the records read at start.
/// It touches no engine, storage or file: only process-wide caches that are safe to fill from any thread.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up on a pool thread; the caller never waits for it, the same work just runs sooner.</summary>
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            JsonRecord.TryFromJson<WindowPreference>(JsonRecord.ToJson(new WindowPreference { Width = 1, Height = 1 }), out _, out _);
            JsonRecord.TryFromJson<GameData>(JsonRecord.ToJson(new GameData()), out _, out _);
            using var document = JsonDocument.Parse("{\"name\":\"warm\",\"components\":[{\"type\":\"Transform\",\"position\":[0,0,0]}]}");
        }
        catch (JsonException)
        {
            // Nothing is lost: the records are read again where they are needed, and errors are reported there.
        }
    }
}
