/*
 * Records the pointer events its object receives in two forms: short text in Log for checking
 * order, and full values in Events for checking data. Each handler only passes its kind to Record,
 * which fills both lists.
 */
namespace Stockpot.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log as "object:event", with the event's values.</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Can be replaced with a list shared by several recorders, which gives one order across
    /// objects.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public List<RecordedEvent> Events { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("end", eventData);

    private void Record(string kind, PointerEventData e)
    {
        Log.Add($"{name}:{kind}");
        // Adds the frame number, so tests can tell which events arrived in the same frame.
        Events.Add(new RecordedEvent(kind, GameTime.FrameCount, e.pointerId, e.position, e.delta, e.pressPosition));
    }
}
