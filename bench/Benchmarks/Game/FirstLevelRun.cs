using Game.Tests.Scene;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The shipped game scene a few frames into its first level, the level's target distance raised out of reach so that
/// no completion interrupts a benchmark.
/// </summary>
internal static class FirstLevelRun
{
    /// <param name="beforeFirstFrame">What the benchmark sets on the run before its first frame (its sound output).</param>
    public static GameSceneRun Start(Action<GameSceneRun>? beforeFirstFrame = null)
    {
        var run = new GameSceneRun();
        beforeFirstFrame?.Invoke(run);
        run.Step(5);
        run.Rule.SetupLevelInfo(1e9f);
        return run;
    }
}
