namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a dragging pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
