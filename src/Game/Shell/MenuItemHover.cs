/// <summary>Tells the menu's focus that the pointer came onto its row.</summary>
public sealed class MenuItemHover : Behaviour, IPointerEnterHandler
{
    public Action? onEnter;

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke();
}
