using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Routes raylib's own log lines into the engine log at their level: information (the window, GL and device probe
/// lines at start) reaches the log file, and the console only with --verbose; warnings and errors are shown.
/// Every line passed on is a new string, so work that runs in steady frames and that raylib reports line by line (a
/// mesh buffer uploaded or freed) runs inside <see cref="WithoutInfo"/>. Main thread only.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool s_installed;
    private static int s_quietDepth;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Leaves raylib's information lines out until the returned scope is disposed: raylib drops them before they
    /// reach the log, so they cost nothing. Warnings and errors still come through. Scopes nest.
    /// </summary>
    public static QuietScope WithoutInfo()
    {
        if (s_quietDepth++ == 0) SetTraceLogLevel(TraceLogLevel.Warning);
        return default;
    }

    /// <summary>Ends a <see cref="WithoutInfo"/> scope (a struct, so opening one allocates nothing).</summary>
    public readonly ref struct QuietScope
    {
        public void Dispose()
        {
            if (--s_quietDepth == 0) SetTraceLogLevel(TraceLogLevel.Info);
        }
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
