using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;

namespace Stockpot.Benchmarks.Game;

/// <summary>The solver benchmarks' columns for runs that time one step per iteration: the p99 besides the median.</summary>
public sealed class WaveCadenceConfig : ManualConfig
{
    public WaveCadenceConfig()
    {
        AddColumn(new NsPerCellColumn());
        AddColumn(new PercentileColumn(99));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
