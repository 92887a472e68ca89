using System.Reflection;

namespace Stockpot.Engine;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The entry assembly's informational version (without build metadata), e.g. "1.0.0".</summary>
    public static string version
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }
    }

    public static bool isPlaying => GameEngine.CurrentOrNull is not null;

    /// <summary>The per-user folder where storage, logs and the attribution outbox live.</summary>
    public static string persistentDataPath => GameEngine.Current.DataDirectory;

    /// <summary>
    /// Asks the running engine, if there is one, to run its next frame whole even while it is idle (a paused game):
    /// for a change made by code that the next frame should show (<see cref="GameEngine.RequestFrame"/>).
    /// </summary>
    public static void RequestFrame() => GameEngine.CurrentOrNull?.RequestFrame();

    /// <summary>Asks the engine to quit after the current frame; behaviours get OnApplicationQuit.</summary>
    public static void Quit() => GameEngine.Current.RequestQuit();
}
