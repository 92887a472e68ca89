using BenchmarkDotNet.Attributes;
using Game.Tests.Scene;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// What laying the game out for the screen costs, against a whole frame of the shipped scene at rest on the first
/// level (the baseline): the check every frame makes when nothing changed, and a whole frame in which the screen
/// changes shape (phone and 16:9 in turn), as a resize or a switch to full screen brings: the layout's two camera
/// fits, the footprint, the stroke scale and the display's rectangles on top of the frame.
/// </summary>
[MemoryDiagnoser]
public class LayoutBenchmarks
{
    private GameSceneRun? _run;
    private GameLayout? _layout;
    private bool _wide;

    [GlobalSetup]
    public void Setup()
    {
        _run = FirstLevelRun.Start();
        _layout = SceneObject.FindFirstObjectByType<GameLayout>();
        _run.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _run = null;
    }

    [Benchmark(Baseline = true, Description = "game frame, pointer at rest")]
    public void RestingFrame() => _run!.Engine.RunFrame();

    [Benchmark(Description = "layout check, screen unchanged")]
    public void UnchangedCheck() => _layout!.Refresh();

    [Benchmark(Description = "game frame that changes the screen's shape")]
    public void ReshapedFrame()
    {
        _wide = !_wide;
        _run!.Platform.ScreenWidth = _wide ? 1920 : 1080;
        _run.Platform.ScreenHeight = _wide ? 1080 : 2340;
        _run.Engine.RunFrame();
    }
}
