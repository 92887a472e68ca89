/// <summary>
/// Tells the menu's focus that the pointer moved onto its row. A pointer that rests where a menu appears does not
/// take the focus, so Enter still runs the row the menu opened on.
/// </summary>
public sealed class MenuItemHover : Behaviour, IPointerEnterHandler
{
    public Action? onEnter;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.delta != System.Numerics.Vector2.Zero) onEnter?.Invoke();
    }
}
