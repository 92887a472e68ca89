using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// A floating virtual joystick: while pressed, a background image sits under the press point and a handle image is
/// pushed toward the finger; the finger's offset from the press point, in units of the shorter screen side, becomes
/// <see cref="Vector"/> (a dead zone, a gain and a longest length). Driven by its owner through
/// <see cref="ManualUpdate"/>; the background is expected to be a child of this rectangle, the handle a child of
/// the background anchored at its centre, all on an overlay canvas.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class JoystickView : Behaviour
{
    /// <summary>Dead zone: offsets up to this normalised length give a zero vector.</summary>
    public float threshold = 0.01f;

    /// <summary>Gain applied to the offset beyond the dead zone.</summary>
    public float sensitivity = 1f;

    /// <summary>Longest vector the joystick reports (expected positive).</summary>
    public float maxMagnitude = 1f;

    /// <summary>Side of the background image, canvas units.</summary>
    public float size = 300f;

    /// <summary>Side of the handle image, canvas units.</summary>
    public float handleSize = 120f;

    public Image? background;

    public Image? handle;

    private bool lastPointerDown;
    private Vector2 downPointer;
    private bool shown;
    private RectTransform? rectTransform;

    /// <summary>The joystick output: zero outside a press and inside the dead zone, at most <see cref="maxMagnitude"/> long.</summary>
    public Vector2 Vector { get; private set; }

    /// <summary>Sizes the images, takes the object's rectangle and lets the joystick appear.</summary>
    public void Initialize()
    {
        if (background is not null && background.rectTransform is { } bg) bg.sizeDelta = new Vector2(size, size);
        if (handle is not null && handle.rectTransform is { } h) h.sizeDelta = new Vector2(handleSize, handleSize);
        if (transform is RectTransform rt)
        {
            rectTransform = rt;
        }
        else
        {
            Log.Error($"[JoystickView] '{name}' is not a UI rectangle; the background cannot follow the press point");
        }

        shown = true;
    }

    /// <summary>One frame: shows or hides the images, captures the press point on a press's first frame and sets <see cref="Vector"/>.</summary>
    public void ManualUpdate(FullScreenInputHandler inputHandler, bool pointerDown)
    {
        Vector = Vector2.Zero;
        if (shown && pointerDown)
        {
            SetImagesEnabled(true);
            if (!lastPointerDown) downPointer = inputHandler.ScreenPosition;
            PlaceBackground(downPointer);
            MoveHandle(inputHandler.NormalizedScreenPosition - downPointer / Math.Min(Screen.height, Screen.width));
        }
        else
        {
            SetImagesEnabled(false);
        }

        lastPointerDown = pointerDown;
    }

    /// <summary>Lets the joystick appear again; the images come back at the next update while pressed.</summary>
    public void Show() => shown = true;

    /// <summary>Hides the images at once and keeps them hidden until <see cref="Show"/>.</summary>
    public void Hide()
    {
        shown = false;
        SetImagesEnabled(false);
    }

    private void MoveHandle(Vector2 offset)
    {
        var h = handle?.rectTransform;
        if (offset.Length() <= threshold)
        {
            if (h is not null) h.anchoredPosition = Vector2.Zero;
            return;
        }

        var v = (offset - offset * threshold) * sensitivity;
        if (v.Length() > maxMagnitude) v = VectorMath.Normalize(v) * maxMagnitude;
        Vector = v;
        // A vector of full length puts the handle on the background's rim.
        if (h is not null) h.anchoredPosition = v * (size * 0.5f / maxMagnitude);
    }

    // Puts the background's pivot on the press point, converted into this rectangle's local units.
    private void PlaceBackground(Vector2 pressPoint)
    {
        var bg = background?.rectTransform;
        if (rectTransform is null || bg is null) return;
        rectTransform.ScreenPointToLocalPoint(pressPoint, out var local);
        RectPlacement.SetPivotInParent(bg, local);
    }

    private void SetImagesEnabled(bool value)
    {
        if (background is not null) background.enabled = value;
        if (handle is not null) handle.enabled = value;
    }
}
