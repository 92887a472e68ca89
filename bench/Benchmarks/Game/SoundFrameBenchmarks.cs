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
    private const float StirRadiusShare = 0.28f;
    private const float StirFramesPerTurn = 78f;
    private readonly SilentAudioOutput _silent = new();
    private readonly AudioMixer _mixer = new(AudioMixer.DefaultSampleRate, 1);
    private GameSceneRun? _run;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _run = FirstLevelRun.Start(run => run.Engine.AudioOutput = _mixer);
        _run.Press(_run.StirPoint(0, StirRadiusShare, StirFramesPerTurn));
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
        _run!.MoveTo(_run.StirPoint(_frame++, StirRadiusShare, StirFramesPerTurn));
        _run.Engine.RunFrame();
    }
}
