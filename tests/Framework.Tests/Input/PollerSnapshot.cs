/*
 * Copies a poller's visible state into an immutable value, so a stored snapshot keeps what it saw
 * after the poller clears its frame.
 */
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

/// <summary>Everything a poller shows at one moment.</summary>
internal readonly record struct PollerSnapshot(
    bool BeginDrag, bool Dragged, bool EndDrag, bool Dragging, bool PointerClick, bool PointerDown, bool PointerUp, bool Pressing,
    Vector2 NormalizedDelta, Vector2 DragVector, Vector2 NormalizedDragVector, Vector2 ScreenPosition,
    Vector2 ScreenPositionAtBeginDrag, Vector2 PrevScreenPosition, float TotalDragLength)
{
    /// <summary>
    /// Dragging and Pressing are left out because they last across frames.
    /// </summary>
    public bool AnyOneFrameFlag => BeginDrag || Dragged || EndDrag || PointerClick || PointerDown || PointerUp;

    /// <summary>
    /// Arguments match by position and many neighbours share a type, so a swapped pair would still
    /// compile.
    /// </summary>
    public static PollerSnapshot Of(ScreenInputPoller p) => new(
        p.beginDrag, p.dragged, p.endDrag, p.dragging, p.pointerClick, p.pointerDown, p.pointerUp, p.pressing,
        p.normalizedDelta, p.dragVector, p.normalizedDragVector, p.screenPosition, p.screenPositionAtBeginDrag,
        p.prevScreenPosition, p.totalDragLength);
}
