using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Routes raylib's own log lines into the engine log at their level: information (the window, GL and device probe
/// lines at start) reaches the log file, and the console only with --verbose; warnings and errors are shown.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Info) return;
        string message;
        try
        {
            message = Logging.GetLogMessage((nint)format, (nint)args);
        }
        catch (Exception e)
        {
            message = Marshal.PtrToStringUTF8((nint)format) + " (" + e.GetType().Name + ")";
        }

        var engineLevel = level switch
        {
            >= (int)TraceLogLevel.Error => LogLevel.Error,
            (int)TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        };
        Log.Write(engineLevel, "[raylib] " + message);
    }
}
