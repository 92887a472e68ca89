using System.Numerics;

/// <summary>
/// A horizontal slider over its own rectangle: pressing or dragging sets <see cref="value"/> (0 at the left edge, 1
/// at the right) from the pointer's position, widens <see cref="fill"/> to match and reports the change.
/// </summary>
public class VolumeSlider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>The rectangle whose right anchor follows the value; anchored to the slider's left edge.</summary>
    public RectTransform? fill;

    private float _value;

    /// <summary>Called with the new value whenever the pointer changes it.</summary>
    public Action<float>? onValueChanged;

    /// <summary>Called when the pointer goes down on the slider.</summary>
    public Action? onPressed;

    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (fill is not null) fill.anchorMax = new Vector2(_value, 1f);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onPressed?.Invoke();
        SetFromPointer(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    private void SetFromPointer(Vector2 screenPosition)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.GetScreenRect();
        if (r.width <= 0f) return;
        float v = Math.Clamp((screenPosition.X - r.x) / r.width, 0f, 1f);
        if (v == _value) return;
        value = v;
        onValueChanged?.Invoke(_value);
    }
}
