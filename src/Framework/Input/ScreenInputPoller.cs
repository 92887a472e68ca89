using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Folds the UI event system's pointer and drag events into a per-frame snapshot that game code polls: one-frame
/// flags, the lasting <see cref="dragging"/> and <see cref="pressing"/> states, the latest position, and drag
/// movements divided by the size of the poller's own rectangle (meant to cover the screen).
/// <para>
/// NOTE: the event system delivers a frame's events in the engine's input phase, before any Update, and the poller
/// closes its own frame in its <see cref="LateUpdate"/>: readers poll in Update (or earlier in LateUpdate than the
/// poller) and never write into it. Positions and deltas are screen pixels, origin bottom-left; the divisors are
/// the rectangle's own units, so a full-width drag measures 1 only when the canvas draws at scale 1.
/// </para>
/// A rectangle of zero width or height gives zero movement on that axis (instead of infinities) and one warning.
/// A disabled poller reads as idle; once enabled again it ignores the rest of a press that began before (a drag
/// held through a pause does not count) until the next pointer goes down.
/// </summary>
public class ScreenInputPoller : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _rectTransform;
    private bool _beginDrag;
    private bool _dragged;
    private bool _endDrag;
    private bool _dragging;
    private bool _pointerClick;
    private bool _pointerDown;
    private bool _pointerUp;
    private bool _pressing;
    private Vector2 _normalizedDelta;
    private Vector2 _dragVector;
    private Vector2 _normalizedDragVector;
    private Vector2 _screenPosition;
    private Vector2 _screenPositionAtBeginDrag;
    private Vector2 _prevScreenPosition;
    private float _totalDragLength;
    private NormalizeBase _normalizeBase = NormalizeBase.ScreenWidth;
    private bool _warnedZeroSize;
    private bool _waitingForPress;

    /// <summary>One-frame flag: a drag began.</summary>
    public bool beginDrag => _beginDrag;

    /// <summary>One-frame flag: a drag moved.</summary>
    public bool dragged => _dragged;

    /// <summary>One-frame flag: a drag ended.</summary>
    public bool endDrag => _endDrag;

    /// <summary>From begin drag to end drag; kept when the frame closes.</summary>
    public bool dragging => _dragging;

    /// <summary>One-frame flag: the event system reported a click.</summary>
    public bool pointerClick => _pointerClick;

    /// <summary>One-frame flag: a pointer went down.</summary>
    public bool pointerDown => _pointerDown;

    /// <summary>One-frame flag: a pointer went up.</summary>
    public bool pointerUp => _pointerUp;

    /// <summary>From pointer down to pointer up; kept when the frame closes.</summary>
    public bool pressing => _pressing;

    /// <summary>Movement of the frame's last drag event over the divisors, each component clamped to −1..1.</summary>
    public Vector2 normalizedDelta => _normalizedDelta;

    /// <summary>Latest position minus the press position, pixels.</summary>
    public Vector2 dragVector => _dragVector;

    /// <summary><see cref="dragVector"/> over the divisors, clamped to −1..1.</summary>
    public Vector2 normalizedDragVector => _normalizedDragVector;

    /// <summary>Position of the latest event of any kind, pixels; kept across frames while a pointer is held.</summary>
    public Vector2 screenPosition => _screenPosition;

    /// <summary>Where the current drag began, pixels.</summary>
    public Vector2 screenPositionAtBeginDrag => _screenPositionAtBeginDrag;

    /// <summary>The value <see cref="screenPosition"/> had when the last closed frame replaced it.</summary>
    public Vector2 prevScreenPosition => _prevScreenPosition;

    /// <summary>Normalised length of the path dragged since the current drag began (unclamped movements).</summary>
    public float totalDragLength => _totalDragLength;

    /// <summary>The rectangle's local rect (its own units, relative to its pivot); empty before <see cref="Initialize"/>.</summary>
    public Rect rect => _rectTransform?.rect ?? default;

    /// <summary>Takes the object's own rectangle as the source of the divisors and chooses how they are used.</summary>
    public void Initialize(NormalizeBase normalizeBase = NormalizeBase.ScreenWidth)
    {
        if (transform is RectTransform rt)
        {
            _rectTransform = rt;
        }
        else
        {
            Log.Warning($"[ScreenInputPoller] '{name}' has no UI rectangle; drag movements will read zero");
        }

        _normalizeBase = normalizeBase;
    }

    /// <summary>Closes the frame once every reader has polled it.</summary>
    protected override void LateUpdate() => ClearInput();

    protected override void OnDisable()
    {
        _pressing = false;
        _dragging = false;
        _endDrag = true; // lets the clear drop the positions of the interrupted press
        ClearInput();
        _waitingForPress = true;
    }

    /// <summary>Drops the one-frame flags and the positions of a finished drag or release.</summary>
    private void ClearInput()
    {
        if (_endDrag)
        {
            _prevScreenPosition = _screenPosition;
            _dragVector = Vector2.Zero;
            _normalizedDragVector = Vector2.Zero;
            _screenPosition = Vector2.Zero;
            _screenPositionAtBeginDrag = Vector2.Zero;
        }

        if (!_pressing)
        {
            _prevScreenPosition = _screenPosition;
            _screenPosition = Vector2.Zero;
        }

        _beginDrag = false;
        _dragged = false;
        _endDrag = false;
        _pointerClick = false;
        _pointerDown = false;
        _pointerUp = false;
        _normalizedDelta = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _waitingForPress = false;
        _pointerDown = true;
        _pressing = true;
        _screenPosition = eventData.position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_waitingForPress) return;
        _pointerUp = true;
        _pressing = false;
        _screenPosition = eventData.position;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_waitingForPress) return;
        _pointerClick = true;
        _screenPosition = eventData.position;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_waitingForPress) return;
        _beginDrag = true;
        _dragging = true;
        _screenPosition = eventData.position;
        _screenPositionAtBeginDrag = eventData.position;
        // The first movement is measured against the vertical divisor, later ones against the horizontal.
        _totalDragLength = Divide(eventData.delta.Length(), GetNormalizeBaseHeight());
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_waitingForPress) return;
        _dragged = true;
        _dragging = true;
        float w = GetNormalizeBaseWidth();
        float h = GetNormalizeBaseHeight();
        var position = eventData.position;
        var delta = eventData.delta;
        _screenPosition = position;
        _normalizedDelta = new Vector2(Clamp(Divide(delta.X, w)), Clamp(Divide(delta.Y, h)));
        _dragVector = position - eventData.pressPosition;
        _normalizedDragVector = new Vector2(Clamp(Divide(_dragVector.X, w)), Clamp(Divide(_dragVector.Y, h)));
        _totalDragLength += Divide(delta.Length(), w);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_waitingForPress) return;
        _endDrag = true;
        _dragging = false;
        _screenPosition = eventData.position;
        _dragVector = eventData.position - eventData.pressPosition;
    }

    private float GetNormalizeBaseWidth() => _normalizeBase switch
    {
        NormalizeBase.ScreenHeight => RectSize().Y,
        _ => RectSize().X,
    };

    private float GetNormalizeBaseHeight() => _normalizeBase switch
    {
        NormalizeBase.ScreenWidth => RectSize().X,
        _ => RectSize().Y,
    };

    private Vector2 RectSize()
    {
        if (_rectTransform is null) return Vector2.Zero;
        var r = _rectTransform.rect;
        return new Vector2(r.width, r.height);
    }

    private float Divide(float value, float divisor)
    {
        if (divisor != 0f) return value / divisor;
        if (!_warnedZeroSize)
        {
            _warnedZeroSize = true;
            Log.Warning($"[ScreenInputPoller] '{name}' has a rectangle of zero width or height (or none); that axis reads zero");
        }

        return 0f;
    }

    private static float Clamp(float v) => Math.Clamp(v, -1f, 1f);
}
