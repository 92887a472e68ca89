using System.Numerics;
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
    private GameSceneRun? _run;
    private Vector2 _centre;
    private float _radius;
    private int _frame;

    private static readonly KeyCode[] s_arrows = [KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow];

    [GlobalSetup(Targets = [nameof(RestingFrame), nameof(StirredFrame)])]
    public void Setup()
    {
        _run = new GameSceneRun();
        _run.Step(5);
        _run.Rule.SetupLevelInfo(1e9f);
        _centre = new Vector2(_run.Platform.ScreenWidth * 0.5f, _run.Platform.ScreenHeight * 0.47f);
        _radius = 0.28f * _run.Platform.ScreenWidth;
        _run.Press(_centre + new Vector2(_radius, 0f));
        for (int i = 0; i < 600; i++) StirredFrame();
    }

    [GlobalSetup(Target = nameof(SteeredFrame))]
    public void SetupSteering()
    {
        _run = new GameSceneRun();
        _run.Step(5);
        _run.Rule.SetupLevelInfo(1e9f);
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
        float angle = _frame++ * MathF.Tau / 78f;
        _run!.MoveTo(_centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _radius);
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
