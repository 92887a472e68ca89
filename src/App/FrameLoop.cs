using System.Globalization;
using System.Text.Json;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>Runs the frames, with the optional self-play before each frame and the optional measurements around it.</summary>
internal static class FrameLoop
{
    /// <summary>Runs until quit or <paramref name="maxFrames"/> frames (negative: no limit); returns the frames run.</summary>
    public static int Run(GameEngine engine, int maxFrames, Autoplay? autoplay, StatsRecorder? stats)
    {
        int frames = 0;
        using var signals = QuitSignals.Listen(engine);
        while (!engine.QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            autoplay?.BeforeFrame();
            stats?.BeginFrame();
            int saves = engine.Storage.SaveCount;
            engine.RunFrame();
            bool savedToDisk = engine.Storage.SaveCount != saves;
            stats?.EndFrame(applicationStep: engine.QuitRequested || engine.PauseChangeThisFrame == PauseChange.Paused || savedToDisk);
            if (frames++ == 0) ReportFirstFrame(stats);
        }

        stats?.RecordRedraws(engine.RenderPlan.RedrawCounts);
        if (signals.Received is { } signal) Log.Info($"[App] {signal} received: quitting as if the window were closed");

        // No frames are left to run; this delivers the quit callbacks (the rule saves there).
        engine.Run(0);
        return frames;
    }

    /// <summary>
    /// Logs, and gives the run summary, how long after the process started the first frame was presented, and logs
    /// what each start-up step took of it.
    /// </summary>
    private static void ReportFirstFrame(StatsRecorder? stats)
    {
        StartupSteps.Mark("first frame");
        double seconds = StartupClock.SecondsSinceProcessStart();
        stats?.RecordFirstFrame(seconds);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[App] first frame presented {0:F3} s after start", seconds));
        if (StartupSteps.Describe(seconds) is { } steps) Log.Info($"[App] start-up steps: {steps}");
    }

    /// <summary>The level index the saved progress holds, or -1 when none can be read.</summary>
    public static int StoredLevelIndex()
    {
        string text = DeviceStorage.GetString(GameRule.PrefsGameData);
        if (text.Length == 0) return -1;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.TryGetProperty("levelIndex", out var index) && index.TryGetInt32(out int value) ? value : -1;
        }
        catch (JsonException)
        {
            return -1;
        }
    }
}
