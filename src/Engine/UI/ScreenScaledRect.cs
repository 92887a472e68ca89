namespace Stockpot.Engine;

/// <summary>
/// Scales a UI rectangle and everything below it with the screen, like a canvas scaler for one subtree: the
/// rectangle keeps covering its parent while its children are laid out in reference units, a parent
/// <see cref="referenceHeight"/> units tall. A HUD written for one screen height then keeps its proportions on any
/// screen, while siblings (a full-screen input rectangle) keep pixel units. Applied when enabled and after every
/// frame's updates, before the UI is drawn.
/// </summary>
public sealed class ScreenScaledRect : Behaviour
{
    private float _referenceHeight = 800f;

    /// <summary>The parent's height, in the children's units, at every screen size (above 0).</summary>
    public float referenceHeight
    {
        get => _referenceHeight;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"[ScreenScaledRect] referenceHeight {value} on '{(IsAttached ? name : "?")}' must be a positive number; kept {_referenceHeight}");
                return;
            }

            _referenceHeight = value;
        }
    }

    /// <summary>Pixels per reference unit as last applied.</summary>
    public float scale { get; private set; } = 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Stretches the rectangle over its parent at the scale of the parent's height to the reference.</summary>
    public void Apply()
    {
        if (transform is not RectTransform rt) return;
        var parentSize = rt.ParentSize();
        var parentPixels = rt.parent is RectTransform pr ? pr.GetScreenRect().height : Screen.height;
        float s = parentPixels > 0f ? parentPixels / _referenceHeight : 1f;
        if (!(s > 0f) || float.IsInfinity(s)) return;
        // The parent's units per pixel turn this rectangle's pixel scale into its local scale.
        float parentUnitsPerPixel = parentPixels > 0f ? parentSize.Y / parentPixels : 1f;
        float local = s * parentUnitsPerPixel;
        scale = s;
        rt.StretchToParent(local);
    }
}
