using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The queued counterpart of <see cref="ScreenInputPoller"/>: every pointer and drag event of the frame becomes a
/// <see cref="Data"/> record, with a physics raycast into the scene under the engine's current mouse position, kept in
/// arrival order until the owner calls <see cref="ManualLateUpdateForClearInputs"/> after every reader. Events before
/// <see cref="Initialize"/> are dropped. Optional debug marks (UI rectangles) show where a drag began and where it is.
/// </summary>
public partial class ScreenInput : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerUpHandler
{
    internal bool _enabledDebugView;
    internal RectTransform? _beginPositionMarkForDebug;
    internal RectTransform? _dragPositionMarkForDebug;
    private bool _hasDebugUi;
    private Camera? _camera;
    private float _rayCastDistance;
    private RectTransform? _rectTransform;
    private readonly Queue<Data> _inputsSincePrevManualUpdate = new();
    private bool _initialized;

    /// <summary>At least one record arrived since the last clear.</summary>
    public bool hasInput => _inputsSincePrevManualUpdate.Count > 0;

    /// <summary>The records since the last clear, oldest first; reading does not remove them.</summary>
    public IReadOnlyCollection<Data> allInputsSincePrevManualUpdate => _inputsSincePrevManualUpdate;

    /// <summary>The earliest record since the last clear, or a new empty record when there is none.</summary>
    public Data latestLevelInput => _inputsSincePrevManualUpdate.Count > 0 ? _inputsSincePrevManualUpdate.Peek() : TranslateEmpty();

    /// <summary>Takes the object's rectangle and the raycast camera, hides the debug marks, and starts recording.</summary>
    public void Initialize(Camera? camera)
    {
        if (transform is RectTransform rt)
        {
            _rectTransform = rt;
        }
        else
        {
            Log.Warning($"[ScreenInput] '{name}' has no UI rectangle; movements will read zero");
        }

        if (camera is null) Log.Warning($"[ScreenInput] '{name}' has no camera; scene raycasts will report no hit");
        _camera = camera;
        _rayCastDistance = float.PositiveInfinity;
        _hasDebugUi = _beginPositionMarkForDebug is not null && _dragPositionMarkForDebug is not null;
        if (_hasDebugUi)
        {
            _beginPositionMarkForDebug!.sceneObject.SetActive(false);
            _dragPositionMarkForDebug!.sceneObject.SetActive(false);
        }

        _initialized = true;
    }

    /// <summary>Empties the queue; the owner calls it once per frame after every reader.</summary>
    public void ManualLateUpdateForClearInputs() => _inputsSincePrevManualUpdate.Clear();

    public void OnBeginDrag(PointerEventData eventData) => OnFireInput(EventType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => OnFireInput(EventType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => OnFireInput(EventType.EndDrag, eventData);

    public void OnPointerClick(PointerEventData eventData) => OnFireInput(EventType.PointerClick, eventData);

    public void OnPointerDown(PointerEventData eventData) => OnFireInput(EventType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => OnFireInput(EventType.PointerUp, eventData);

    private static Data TranslateEmpty() => new(EventType.None, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, default, false);

    private void OnFireInput(EventType eventType, PointerEventData eventData)
    {
        if (!_initialized) return;
        _inputsSincePrevManualUpdate.Enqueue(Translate(eventType, eventData));
        if (_enabledDebugView && _hasDebugUi) ShowDebugMarks(eventType, eventData);
    }

    private Data Translate(EventType eventType, PointerEventData eventData)
    {
        // NOTE: the ray goes through the engine's polled mouse position (which touches also drive), not the event's.
        RaycastHit raycastHit = default;
        bool hit = false;
        if (_camera is not null)
        {
            var ray = _camera.ScreenPointToRay(Input.mousePosition);
            hit = Physics.Raycast(ray, out raycastHit, _rayCastDistance);
            if (!hit) raycastHit = default;
        }

        var delta = eventData.delta;
        var normalized = new Vector2(Normalize(delta.X, RectSize().X), Normalize(delta.Y, RectSize().Y));
        return new Data(eventType, delta, normalized, eventData.position, eventData.pressPosition, raycastHit, hit);
    }

    // Half the movement over the side, clamped; a rectangle side of zero reads zero rather than infinity.
    private static float Normalize(float movement, float side) => side == 0f ? 0f : Math.Clamp(movement / side * 0.5f, -1f, 1f);

    private Vector2 RectSize()
    {
        if (_rectTransform is null) return Vector2.Zero;
        var r = _rectTransform.rect;
        return new Vector2(r.width, r.height);
    }

    private void ShowDebugMarks(EventType eventType, PointerEventData eventData)
    {
        var begin = _beginPositionMarkForDebug!;
        var drag = _dragPositionMarkForDebug!;
        switch (eventType)
        {
            case EventType.BeginDrag:
                begin.sceneObject.SetActive(true);
                RectPlacement.SetPivotAtScreenPoint(begin, eventData.pressPosition);
                break;
            case EventType.Drag:
                drag.sceneObject.SetActive(true);
                RectPlacement.SetPivotAtScreenPoint(drag, eventData.position);
                break;
            case EventType.EndDrag:
                begin.sceneObject.SetActive(false);
                drag.sceneObject.SetActive(false);
                break;
        }
    }
}
