using System.Security.Cryptography;
using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Work the first frame needs that can run beside the window's opening (about a fifth of a second of native set-up
/// under Xvfb, during which the main thread waits in the window library): the native libraries, caches and compiled
/// code that the engine, the audio set-up and the scene load would otherwise wait for one after another.
/// It touches no storage and writes no file: it fills process-wide caches that are safe to fill from any thread, and
/// builds the scene's templates on an engine of its own that it throws away.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up on a pool thread; the caller never waits for it, the same work just runs sooner.</summary>
    public static Task<bool> Start(string scenePath, string dataDirectory) => Task.Run(() => Run(scenePath, dataDirectory));

    /// <summary>
    /// Runs the warm-up on the calling thread, which must have no engine bound; false when a fault stopped it early
    /// (logged as information: the game does not depend on it).
    /// </summary>
    public static bool Run(string scenePath, string dataDirectory)
    {
        try
        {
            // An engine without a seed draws one from the system's generator, whose native library loads on first use.
            _ = RandomNumberGenerator.GetInt32(int.MaxValue);
            RaylibAudioOutput.ProbeDevice();
            JsonRecord.TryFromJson<WindowPreference>(JsonRecord.ToJson(new WindowPreference { Width = 1, Height = 1 }), out _, out _);
            JsonRecord.TryFromJson<GameData>(JsonRecord.ToJson(new GameData()), out _, out _);
            BuildTemplates(scenePath, dataDirectory);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing is lost: the same work runs again where it is needed, and any fault is reported there.
            Log.Info($"[App] the start-up warm-up stopped early ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})");
            return false;
        }
    }

    /// <summary>
    /// Builds the scene's prototype on a throwaway headless engine: the type index, the member tables and converters,
    /// the data assets' parsing and the sounds made at load are then ready for the real load. A prototype is never
    /// awake, so no behaviour runs, and the engine's own log is dropped (the real load reports what is wrong).
    /// </summary>
    private static void BuildTemplates(string scenePath, string dataDirectory)
    {
        using var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDirectory, Seed = 0 });
        engine.LogSinks.Clear();
        ContentAssemblies.EnsureLoaded();
        _ = Resources.Load<SceneObject>(scenePath);
    }
}
