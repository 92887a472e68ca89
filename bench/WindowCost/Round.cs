/*
 * Holds one round's bare and game samples, derives the game's cost as ratios, and words them as a
 * line per round and, through `Ranges`, a minimum, maximum and median over a game's rounds.
 */
using System.Globalization;

namespace Stockpot.WindowCost;

/// <summary>One window's figures: first frame (s after process start), process and main-thread CPU (cores).</summary>
internal readonly record struct Sample(double FirstFrame, double Cores, double MainThread, double? PausedCores);

/// <summary>A bare window and the game measured back to back, and their ratios.</summary>
internal sealed record Round(int Number, Sample Bare, Sample Game)
{
    public double FirstFrameRatio => Game.FirstFrame / Bare.FirstFrame;

    public double CpuRatio => Game.Cores / Bare.Cores;

    public double MainThreadRatio => Game.MainThread / Bare.MainThread;

    /// <summary>
    /// Divides by the game's own running CPU, not the bare window's; null when no pause was
    /// measured, NaN when the menu never reported opening.
    /// </summary>
    public double? PausedRatio => Game.PausedCores / Game.Cores;

    public string Describe(bool pause)
    {
        var inv = CultureInfo.InvariantCulture;
        // CPU cores become milliseconds a frame by assuming 60 frames a second: 0.12 cores is 120
        // ms per second, so 2.00 ms.
        var text = string.Create(inv, $"round {Number}: first frame {Bare.FirstFrame:F3} / {Game.FirstFrame:F3} s ({FirstFrameRatio:F2}x)  ")
            + string.Create(inv, $"process {Bare.Cores:F3} / {Game.Cores:F3} cores ({CpuRatio:F2}x)  ")
            + string.Create(inv, $"main thread {Bare.MainThread * 1000 / 60:F2} / {Game.MainThread * 1000 / 60:F2} ms a frame ({MainThreadRatio:F2}x)");
        return pause ? text + string.Create(inv, $"  paused {Game.PausedCores:F3} cores ({PausedRatio:F2}x running)") : text;
    }

    /// <summary>
    /// Needs at least one round, since `Min` throws on an empty list.
    /// </summary>
    public static string Ranges(List<Round> rounds, bool pause)
    {
        string Range(Func<Round, double> f) => string.Create(CultureInfo.InvariantCulture, $"{rounds.Min(f):F2}-{rounds.Max(f):F2} (median {Median(rounds.Select(f)):F2})");
        var text = $"game / bare: first frame {Range(r => r.FirstFrameRatio)}, process CPU {Range(r => r.CpuRatio)}, main thread {Range(r => r.MainThreadRatio)}";
        // A NaN round makes the minimum NaN, while the maximum still comes from the other rounds.
        if (pause) text += $"; paused / running {Range(r => r.PausedRatio ?? double.NaN)}";
        return text;
    }

    private static double Median(IEnumerable<double> values)
    {
        // Sorting puts NaN first; 1, 2, 3, 10 gives (2 + 3) / 2 = 2.5.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
