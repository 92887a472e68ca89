namespace Stockpot.Benchmarks.Engine;

/// <summary>A child component of the instantiation benchmark's piece, pointing back at its root.</summary>
public sealed class BenchPart : Behaviour
{
    public BenchPiece? _piece;
}
