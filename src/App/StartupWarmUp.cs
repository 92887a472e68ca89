using System.Security.Cryptography;
using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Work the first frame needs that can run beside the window's opening (about a fifth of a second of native set-up
/// under Xvfb, during which the main thread waits in the window library): the native libraries, caches and compiled
/// code that the engine, the audio set-up and the scene load would otherwise wait for one after another.
/// It touches no storage and writes no file: it fills process-wide caches that are safe to fill from any thread, and
/// builds the scene on an engine of its own that it throws away.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Where the game scene's level list is; the warm-up sets up its first level.</summary>
    public const string LevelBundlePath = "Data/LevelBundle";

    /// <summary>
    /// Starts the warm-up on two background threads of its own (the services, and the scene); the caller never waits
    /// for them, the same work just runs sooner. Plain threads, not the pool: starting the pool costs the main thread
    /// several milliseconds just before the window opens.
    /// </summary>
    public static void Start(string scenePath, string dataDirectory)
    {
        StartThread("Start-up warm-up: services", () => WarmServices());
        StartThread("Start-up warm-up: scene", () => WarmScene(scenePath, dataDirectory));
    }

    private static void StartThread(string name, ThreadStart warm) => new Thread(warm) { IsBackground = true, Name = name }.Start();

    /// <summary>
    /// What the main thread waits for while and right after the window opens: the console's error stream (which the
    /// log's guard holds and the first line opens), the system random generator (an engine without a seed draws one,
    /// and its native library loads on first use), the audio device probe, and the JSON serializer's metadata for the
    /// records read and written at start; and the runtime's cast cache, which would otherwise grow in some frame.
    /// Any thread; false when a fault stopped it early.
    /// </summary>
    public static bool WarmServices() => Guarded(static () =>
    {
        // The window library's first log line, early in the window's opening, would open the error stream otherwise.
        _ = Console.Error;
        _ = RandomNumberGenerator.GetInt32(int.MaxValue);
        RaylibAudioOutput.ProbeDevice();
        CastCacheWarmUp.Run();
        WarmRecord<GameData>();
        GameSettings.Parse(new GameSettings().ToJson(), out _);
        _ = Cookbook.TryParse(new Cookbook().ToJson(), out _, out _);
        WarmRecord<Tovani.HyperCasual.Marlune.SaveData>();
        WarmRecord<Tovani.AttributionSettings>();
    });

    /// <summary>
    /// Builds the scene's prototype on a throwaway headless engine bound to the calling thread (which must have none),
    /// then sets up the first level of the game's level list in that engine's scene as the game does, colliders
    /// included: the type index, member tables and converters, the level data, the sounds made at load, the physics
    /// world and the code they run are then ready for the real load. Nothing runs a frame, the engine's own log is
    /// dropped (the real load reports what is wrong) and the engine is disposed. False when a fault stopped it early.
    /// </summary>
    public static bool WarmScene(string scenePath, string dataDirectory) => Guarded(() =>
    {
        using var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDirectory, Seed = 0 });
        engine.LogSinks.Clear();
        ContentAssemblies.EnsureLoaded();
        if (Resources.Load<SceneObject>(scenePath) is null) return;
        var first = Resources.Load<LevelBundle>(LevelBundlePath)?.levels.FirstOrDefault(level => level is not null);
        if (first is not null && Resources.Load<LevelView>(first.viewPath) is { } view)
        {
            _ = SceneObject.Instantiate(view);
            Physics.SyncTransforms();
        }
    });

    /// <summary>One round trip of a record the game reads and writes at start builds its serializer metadata.</summary>
    private static void WarmRecord<T>() where T : new() => JsonRecord.TryFromJson<T>(JsonRecord.ToJson(new T()), out _, out _);

    private static bool Guarded(Action warm)
    {
        try
        {
            warm();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing is lost: the same work runs again where it is needed, and any fault is reported there.
            Log.Info($"[App] the start-up warm-up stopped early ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})");
            return false;
        }
    }
}
