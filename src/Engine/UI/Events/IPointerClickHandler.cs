namespace Stockpot.Engine;

/// <summary>Receives the event system's call when the pointer went down and up over the object without dragging.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
