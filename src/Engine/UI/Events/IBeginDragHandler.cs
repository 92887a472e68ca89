namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a pointer pressed over the object moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
