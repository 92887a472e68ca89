namespace Stockpot.Engine;

/// <summary>
/// Checks the frame time a platform reports before the clock counts it. NaN, infinite or negative seconds (a broken
/// timer, a clock set back) would stop the game clock for good, since every later sum stays NaN; such a frame counts
/// as 0 s and a warning names the value.
/// </summary>
internal static class FrameTimeGuard
{
    public static float Accept(float reportedSeconds)
    {
        if (float.IsFinite(reportedSeconds) && reportedSeconds >= 0f) return reportedSeconds;
        Log.Warning($"[GameTime] the platform reported a frame time of {reportedSeconds} s; the frame counts as 0 s");
        return 0f;
    }
}
