namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a pointer moved over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
