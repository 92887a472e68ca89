using BenchmarkDotNet.Attributes;
using Game.Tests.Scene;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// One whole frame of the shipped game scene on the headless platform, on the first level (the broth: 9 pieces of
/// food, a 71 × 71 soup grid): input and UI events, the cycle, rule and presenter, the level's pieces, the wave solver
/// and physics at 60 fps. The baseline is the same frame with the pointer at rest; the others stir in circles through
/// the scripted pointer, and with the arrow keys (the steered pointer, turning through the four keys every half
/// second). The level's target distance is raised out of reach so no completion interrupts.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const float StirRadiusShare = 0.28f;
    private const float StirFramesPerTurn = 78f;
    private GameSceneRun? _run;
    private int _frame;

    private static readonly KeyCode[] s_arrows = [KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow];

    [GlobalSetup(Targets = [nameof(RestingFrame), nameof(StirredFrame)])]
    public void Setup()
    {
        _run = FirstLevelRun.Start();
        _run.Press(_run.StirPoint(0, StirRadiusShare, StirFramesPerTurn));
        for (int i = 0; i < 600; i++) StirredFrame();
    }

    [GlobalSetup(Target = nameof(SteeredFrame))]
    public void SetupSteering()
    {
        _run = FirstLevelRun.Start();
        for (int i = 0; i < 600; i++) SteeredFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _run = null;
    }

    [Benchmark(Baseline = true, Description = "game frame, pointer at rest")]
    public void RestingFrame() => _run!.Engine.RunFrame();

    [Benchmark(Description = "game frame, stirring")]
    public void StirredFrame()
    {
        _run!.MoveTo(_run.StirPoint(_frame++, StirRadiusShare, StirFramesPerTurn));
        _run.Engine.RunFrame();
    }

    [Benchmark(Description = "game frame, stirring with the arrow keys")]
    public void SteeredFrame()
    {
        int quarter = _frame++ / 30 % 4;
        for (int i = 0; i < s_arrows.Length; i++) _run!.Platform.SetKey(s_arrows[i], i == quarter);
        _run!.Engine.RunFrame();
    }
}
