using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One pointer (mouse or touch) in one frame: id, position in screen pixels (origin bottom-left of the game area),
/// pressed. <paramref name="Tapped"/>: since the previous frame the pointer also went down and came up again, a whole
/// press that the two frames' pressed states do not show (a quick tap between two polls); the event system delivers
/// it as a press and release at <paramref name="Position"/> before it follows <paramref name="Pressed"/>.
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed, bool Tapped = false)
{
    /// <summary>Whether every field is the same (positions compared as <see cref="Vector2.Equals(Vector2)"/> does).</summary>
    /// <remarks>
    /// NOTE: field by field, not through each field type's default comparer as a record's generated equality is: the
    /// runtime makes such a comparer at its first use in the process (88 bytes each), and an idle engine first compares
    /// two samples in a steady frame, the first one it holds with a pointer over the window.
    /// </remarks>
    public bool Equals(PointerSample other) =>
        Id == other.Id && Position.Equals(other.Position) && Pressed == other.Pressed && Tapped == other.Tapped;

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Id, Position, Pressed, Tapped);
}
