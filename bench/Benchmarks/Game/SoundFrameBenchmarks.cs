using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.Scene;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// A stirred frame of the shipped game scene with the sound on against the same frame with the engine's silent
/// output (the baseline): what listening to the soup and mixing one frame of it add to the frame. One scene (an
/// engine is bound to its thread) switches between the two outputs.
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBenchmarks
{
    private readonly SilentAudioOutput _silent = new();
    private readonly AudioMixer _mixer = new(AudioMixer.DefaultSampleRate, 1);
    private GameSceneRun? _run;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameSceneRun();
        _run.Engine.AudioOutput = _mixer;
        _run.Step(5);
        _run.Rule.SetupLevelInfo(1e9f);
        _run.Press(Point(_run, 0));
        for (int i = 0; i < 600; i++) Stir();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        _run = null;
    }

    [Benchmark(Baseline = true, Description = "stirred frame, silent output")]
    public void Silent()
    {
        _run!.Engine.AudioOutput = _silent;
        Stir();
    }

    [Benchmark(Description = "stirred frame, soup sound mixed")]
    public void Sounding()
    {
        _run!.Engine.AudioOutput = _mixer;
        Stir();
    }

    private void Stir()
    {
        _run!.MoveTo(Point(_run, _frame++));
        _run.Engine.RunFrame();
    }

    private static Vector2 Point(GameSceneRun run, int frame)
    {
        var centre = new Vector2(run.Platform.ScreenWidth * 0.5f, run.Platform.ScreenHeight * 0.47f);
        float angle = frame * MathF.Tau / 78f;
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.28f * run.Platform.ScreenWidth;
    }
}
