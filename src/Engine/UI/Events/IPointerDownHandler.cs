namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a pointer went down over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
