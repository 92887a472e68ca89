namespace Stockpot.Engine;

/// <summary>
/// Runs <see cref="onClick"/> when the event system reports a click on this object (or a child without a click
/// handler of its own). It needs a raycast target graphic (an <see cref="Image"/>, say) on the object or below
/// to be hit at all.
/// </summary>
public class Button : Behaviour, IPointerClickHandler
{
    /// <summary>Run once per click, while the button is interactable.</summary>
    public UiEvent onClick { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>Interactable itself and not switched off by an enclosing <see cref="CanvasGroup"/>.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }
}
