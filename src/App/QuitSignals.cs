using System.Runtime.InteropServices;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// Turns the first SIGTERM, SIGINT or SIGHUP into a quit request, so a game stopped from a terminal or by the
/// desktop session ends as if its window were closed: the frame finishes, the quit callbacks save, and the sound,
/// stats and log files are completed. A second signal ends the process at once, as the system would.
/// </summary>
/// <remarks>The handlers run on the runtime's signal thread; they only set the engine's quit flag.</remarks>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] s_signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly GameEngine _engine;
    private readonly List<PosixSignalRegistration> _registrations = [];
    // The first signal's number (the runtime's values are all non-zero), or 0 while none has come.
    private int _first;

    private QuitSignals(GameEngine engine) => _engine = engine;

    /// <summary>The signal that asked for the quit, if one did.</summary>
    public PosixSignal? Received => Volatile.Read(ref _first) is var first and not 0 ? (PosixSignal)first : null;

    public static QuitSignals Listen(GameEngine engine)
    {
        var listener = new QuitSignals(engine);
        foreach (var signal in s_signals)
        {
            try
            {
                listener._registrations.Add(PosixSignalRegistration.Create(signal, listener.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal: it keeps its default handling.
            }
        }

        return listener;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _first, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        _engine.RequestQuit();
    }
}
