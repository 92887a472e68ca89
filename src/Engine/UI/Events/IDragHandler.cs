namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a dragging pointer moved this frame.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
