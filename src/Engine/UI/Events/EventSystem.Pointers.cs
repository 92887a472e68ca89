/*
 * Turns each frame's input snapshot into pointer events on scene objects. Process matches every
 * reported pointer to a kept state by id, raycasts for the object under it, and sends exit and
 * enter, then press, release and click, then drag events. Pointers absent from the snapshot are
 * released last. The states carry everything from frame to frame: HasPosition marks a state as in
 * use, Pressed marks an open press, and the press fields filled by Press are read by drag and
 * release handling until Release clears them.
 */
using System.Numerics;

namespace Stockpot.Engine;

public sealed partial class EventSystem
{
    // Pointer states by id; a state whose pointer went away is kept and reused for the next new id. There are states
    // for as many pointers as a frame reports, made with the event system, so a new finger or a steered pointer
    // going down mid-level makes none.
    private readonly List<PointerEventData> _pointers = MakePointerStates();

    private static List<PointerEventData> MakePointerStates()
    {
        var states = new List<PointerEventData>(InputState.MaxPointers);
        for (int i = 0; i < InputState.MaxPointers; i++) states.Add(new PointerEventData());
        return states;
    }

    /// <summary>
    /// A state keeps its old id after its pointer leaves, so the id alone is not enough:
    /// HasPosition must hold too. Returns null for a pointer not currently tracked.
    /// </summary>
    private PointerEventData? FindPointer(int pointerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].pointerId == pointerId && _pointers[i].HasPosition) return _pointers[i];
        }

        return null;
    }

    /// <summary>Frame input phase: raycasts each pointer of the snapshot and delivers its events.</summary>
    internal void Process(GameEngine engine, InputState input)
    {
        TakeModules(engine);
        // Cleared before the snapshot is read, so that a flag still false afterwards marks a
        // vanished pointer.
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].SeenThisFrame = false;

        for (int i = 0; i < input.PointerCount; i++)
        {
            var sample = input.GetPointer(i);
            var data = Acquire(sample.Id);
            data.SeenThisFrame = true;
            ProcessPointer(engine, data, sample.Position, sample.Pressed, sample.Tapped, raycast: true);
        }

        // A pointer missing from the snapshot (a lifted touch) is released where it was last seen.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var data = _pointers[i];
            if (data.SeenThisFrame || !data.HasPosition) continue;
            // Without a raycast the last hit stays in place, so the release is judged against the
            // object last seen under the pointer. HasPosition is cleared only afterwards, because
            // ProcessPointer sets it to true.
            ProcessPointer(engine, data, data.position, pressed: false, tapped: false, raycast: false);
            HandleEnterExit(data, null);
            data.HasPosition = false;
        }
    }

    /// <summary>
    /// Scans the whole list before settling for a free state, since the state already tracking this
    /// id may come after a free one.
    /// </summary>
    private PointerEventData Acquire(int pointerId)
    {
        PointerEventData? free = null;
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.HasPosition && p.pointerId == pointerId) return p;
            if (!p.HasPosition) free ??= p;
        }

        // A vanished pointer holds its state until the end of Process, so a new id arriving in
        // that same frame can find none free; the list then grows.
        if (free is null)
        {
            free = new PointerEventData();
            _pointers.Add(free);
        }

        Reset(free, pointerId);
        return free;
    }

    /// <summary>
    /// Also forgets LastPress, so a touch that left and returned under the same id starts counting
    /// clicks from 1.
    /// </summary>
    private static void Reset(PointerEventData d, int pointerId)
    {
        d.pointerId = pointerId;
        d.position = d.delta = d.pressPosition = Vector2.Zero;
        d.pointerPressRaycast = default;
        d.pointerCurrentRaycast = default;
        d.dragging = false;
        d.button = PointerEventData.InputButton.Left;
        d.pointerEnter = d.pointerPress = d.rawPointerPress = d.pointerClick = d.pointerDrag = d.LastPress = null;
        d.eligibleForClick = false;
        d.useDragThreshold = true;
        d.clickCount = 0;
        d.clickTime = 0f;
        d.Pressed = false;
        d.ResetUsed();
    }

    private void ProcessPointer(GameEngine engine, PointerEventData d, Vector2 position, bool pressed, bool tapped, bool raycast)
    {
        d.ResetUsed();
        // A pointer's first sample has no earlier position to compare with, so it reports no
        // movement.
        d.delta = d.HasPosition ? position - d.position : Vector2.Zero;
        d.position = position;
        d.HasPosition = true;
        d.button = PointerEventData.InputButton.Left;

        if (raycast)
        {
            RaycastModules(engine, d, _results);
            d.pointerCurrentRaycast = _results.Count > 0 ? _results[0] : default;
            _results.Clear();
            HandleEnterExit(d, d.pointerCurrentRaycast.sceneObject);
        }

        var over = d.pointerCurrentRaycast.sceneObject;

        // A whole press that fell between two polls: the press held before ends, then the tap goes down and up here.
        if (tapped)
        {
            // With a press held before and still held now, a tap gives release, press, release
            // here, and the check below then presses once more.
            if (d.Pressed) Release(d, over);
            Press(engine, d, over);
            Release(d, over);
        }

        if (pressed && !d.Pressed) Press(engine, d, over);
        else if (!pressed && d.Pressed) Release(d, over);

        if (d.Pressed) ProcessDrag(engine, d);
    }

    private static void Press(GameEngine engine, PointerEventData d, SceneObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        d.Pressed = true;

        // Where nothing takes the pointer-down, the click handler's object stands in as the
        // pressed one, so it still gets pointer-up and counts repeated clicks.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= click;

        // Two presses on the same object within 0.3 s count as a double click.
        float now = (float)engine.TimeState.UnscaledTimeSinceStart;
        // Time runs from the previous press, not the first: presses at 1.0, 1.2 and 1.4 s on one
        // object count 1, 2, 3, and one at 2.0 s counts 1 again.
        if (pressed is not null && pressed == d.LastPress && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;

        d.pointerPress = pressed;
        d.LastPress = pressed;
        d.rawPointerPress = over;
        d.pointerClick = click;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private static void Release(PointerEventData d, SceneObject? over)
    {
        // NOTE: end-drag comes before pointer-up so that a handler sees the drag closed when the press ends.
        if (d.pointerDrag is not null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
        var clickHere = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // Press and release may hit different children, as long as both lead to the same click
        // handler.
        if (d.eligibleForClick && d.pointerClick is not null && d.pointerClick == clickHere)
            ExecuteEvents.Execute(d.pointerClick, d, ExecuteEvents.pointerClickHandler);

        // Cleared after the handlers have run, so they can still read the press. LastPress and
        // clickTime stay for the next press to compare with.
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerClick = null;
        d.dragging = false;
        d.pointerDrag = null;
        d.Pressed = false;
    }

    private void ProcessDrag(GameEngine engine, PointerEventData d)
    {
        // With no drag handler the press stays eligible for a click however far the pointer moves.
        if (d.pointerDrag is null) return;
        if (!d.dragging && ShouldStartDrag(engine, d))
        {
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
            // A started drag cancels the click, even if the pointer returns to where it was
            // pressed.
            d.eligibleForClick = false;
        }

        if (!d.dragging || !d.IsPointerMoving()) return;

        // A press on one object dragged by another (a button inside a dragged panel): the press ends as the drag moves.
        if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            // Clearing it keeps Release from sending this object a second pointer-up.
            d.pointerPress = null;
            d.rawPointerPress = null;
        }

        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(GameEngine engine, PointerEventData d)
    {
        if (!d.useDragThreshold) return true;
        float threshold = pixelDragThreshold * engine.DpiScale;
        // Measured from the press position, so slow movement adds up over frames. With a threshold
        // of 15, a move of (9, 12) gives 81 + 144 = 225 = 15², which starts the drag.
        return (d.position - d.pressPosition).LengthSquared() >= threshold * threshold;
    }

    /// <summary>
    /// Moving from child B to its sibling C under A sends exit to B and enter to C; A hears
    /// nothing, as the pointer never left it. Exit handlers still see the old pointerEnter, enter
    /// handlers the new one.
    /// </summary>
    private static void HandleEnterExit(PointerEventData d, SceneObject? target)
    {
        var old = d.pointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (Transform? t = old?.transform; t is not null && t.sceneObject != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, d, ExecuteEvents.pointerExitHandler);
        d.pointerEnter = target;
        for (Transform? t = target?.transform; t is not null && t.sceneObject != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, d, ExecuteEvents.pointerEnterHandler);
    }

    /// <summary>
    /// Each walk starts at the object itself, so a parent and its child give the parent. Null, for
    /// a missing object or separate hierarchies, lets the caller's walks run up to the root.
    /// </summary>
    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? x = a.transform; x is not null; x = x.parent)
        {
            for (Transform? y = b.transform; y is not null; y = y.parent)
            {
                if (x == y) return x.sceneObject;
            }
        }

        return null;
    }
}
