using System.Numerics;

/// <summary>Where one floating piece is at the end of a frame (its body's world position) and whether it is shown.</summary>
public readonly record struct PieceMotion(Vector3 position, bool shown);
