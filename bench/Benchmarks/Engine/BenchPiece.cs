namespace Stockpot.Benchmarks.Engine;

/// <summary>The root component of the instantiation benchmark's piece.</summary>
public sealed class BenchPiece : Behaviour
{
    public List<float> _weights = [];
    public Curve _curve = new();
    public BenchPart? _part;
}
