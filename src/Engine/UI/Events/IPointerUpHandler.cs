namespace Stockpot.Engine;

/// <summary>Receives the event system's call when the pointer that went down over the object was released (wherever it is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
