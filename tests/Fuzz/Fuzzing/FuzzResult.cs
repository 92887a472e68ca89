namespace Stockpot.Fuzz;

/// <summary>What fuzzing one target did: inputs run and inputs that found a fault.</summary>
internal readonly record struct FuzzResult(long Inputs, int Failures);
