using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The state of one pointer as the event system sees it, passed to every handler. The event system keeps one
/// instance per pointer id and updates it in place each frame, so handlers must copy what they want to keep.
/// Positions are in screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Which button of the pointer an event is about (touches and the mouse's main button are Left).</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>The pointer's id: 0 is the mouse, touches count from 1.</summary>
    public int pointerId { get; set; }

    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since this pointer's previous frame (zero in the frame it went down).</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>The top hit when the pointer went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The top hit under the pointer this frame (cleared when nothing was hit).</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>A drag is in progress: begin-drag was delivered and end-drag not yet.</summary>
    public bool dragging { get; set; }

    public InputButton button { get; set; }

    /// <summary>The object the pointer is over (the raw top hit), which got pointer-enter.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that received pointer-down (and will get pointer-up); null when nothing handled it.</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The top hit when the pointer went down, whether or not it handles pointer-down.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object that handles clicks for this press.</summary>
    public SceneObject? pointerClick { get; set; }

    /// <summary>The object that handles drags for this press.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>A release now would count as a click (no drag has begun since the press).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a drag waits until the pointer moved the event system's threshold from the press position.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Clicks in this press sequence (1 for a single click).</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time (seconds since start) of the last click.</summary>
    public float clickTime { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    /// <summary>The camera of the module that produced the current hit (null for screen-space UI).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the module that produced the press hit.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    // Event system bookkeeping between frames.
    internal bool Pressed { get; set; }

    internal bool SeenThisFrame { get; set; }

    internal bool HasPosition { get; set; }

    /// <summary>The object that got the previous press, for telling double clicks apart.</summary>
    internal SceneObject? LastPress { get; set; }

    public override string ToString() =>
        FormattableString.Invariant($"pointer {pointerId} at {position} delta {delta} press {pressPosition} dragging {dragging}");
}
