/*
 * Answers each question by comparing the passed event type for equality with one named value, so
 * the result depends on no stored state or earlier call.
 */
namespace Hobbinet.Scripts.Views.Ui;

/// <summary>One-line tests on a <see cref="ScreenInput.EventType"/>.</summary>
public static class EventTypeExtension
{
    public static bool IsBeginDrag(this ScreenInput.EventType type) => type == ScreenInput.EventType.BeginDrag;

    /// <summary>
    /// Matches the Drag value alone; code that handles a whole drag gesture also needs IsBeginDrag
    /// and IsEndDrag.
    /// </summary>
    public static bool IsDrag(this ScreenInput.EventType type) => type == ScreenInput.EventType.Drag;

    public static bool IsEndDrag(this ScreenInput.EventType type) => type == ScreenInput.EventType.EndDrag;

    public static bool IsPointerClick(this ScreenInput.EventType type) => type == ScreenInput.EventType.PointerClick;

    public static bool IsPointerDown(this ScreenInput.EventType type) => type == ScreenInput.EventType.PointerDown;

    public static bool IsPointerUp(this ScreenInput.EventType type) => type == ScreenInput.EventType.PointerUp;
}
