using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;

namespace Stockpot.Benchmarks.Game;

/// <summary>Adds the per-cell time and the memory diagnoser to the solver benchmarks.</summary>
public sealed class WaveBenchmarkConfig : ManualConfig
{
    public WaveBenchmarkConfig()
    {
        AddColumn(new NsPerCellColumn());
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
