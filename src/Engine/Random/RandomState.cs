namespace Stockpot.Engine;

/// <summary>The complete state of a <see cref="XorShift128"/> generator; copy it to replay a sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
