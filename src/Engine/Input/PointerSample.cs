using System.Numerics;

namespace Stockpot.Engine;

/// <summary>One pointer (mouse or touch) in one frame: id, position in screen pixels (origin bottom-left of the game area), pressed.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed);
