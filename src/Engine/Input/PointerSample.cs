using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One pointer (mouse or touch) in one frame: id, position in screen pixels (origin bottom-left of the game area),
/// pressed. <paramref name="Tapped"/>: since the previous frame the pointer also went down and came up again, a whole
/// press that the two frames' pressed states do not show (a quick tap between two polls); the event system delivers
/// it as a press and release at <paramref name="Position"/> before it follows <paramref name="Pressed"/>.
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed, bool Tapped = false);
