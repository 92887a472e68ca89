namespace Stockpot.Engine;

/// <summary>Receives the event system's call when a pointer left the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
