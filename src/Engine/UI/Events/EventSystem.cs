namespace Stockpot.Engine;

/// <summary>
/// Turns the frame's pointers into UI events. The first active, enabled event system in scene order runs, in the
/// frame's input phase right after the input snapshot and before any Update. For every pointer it raycasts
/// through every raycaster module, sorts the hits, and delivers: pointer-enter/exit as the top hit changes;
/// pointer-down to the top hit (or its nearest ancestor with a handler) when the pointer goes down; begin-drag
/// once when a pressed pointer has moved <see cref="pixelDragThreshold"/> pixels from its press position, then
/// drag in every frame it moves; on release end-drag (after a drag), pointer-up to the object that got the down,
/// and click when no drag began and the pointer is released over the object that handles clicks for the press.
/// A tap the platform saw between two frames (<see cref="PointerSample.Tapped"/>) gets its down, up and click in the
/// one frame. Pointers added by <see cref="IPointerSource"/> behaviours are handled like the platform's.
/// Without an event system no UI events are delivered.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    // Room for every hit under a pointer over stacked UI, made with the event system: a pointer that first comes
    // over more graphics than any before it (the first stroke in a window whose mouse rests beside the game) grows nothing.
    private readonly List<RaycastResult> _results = new(32);

    // The modules of the current pass, copied so that a module or handler that regathers the UI cannot change the
    // list being walked.
    private readonly List<BaseRaycaster> _modules = [];

    /// <summary>
    /// NOTE: the handlers' delegates are made when <see cref="ExecuteEvents"/> is first used (536 bytes). That is the
    /// first event delivered, which in a window whose mouse rests beside the game was the first stroke, mid-level;
    /// made with the event system they come with the scene's load.
    /// </summary>
    public EventSystem() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ExecuteEvents).TypeHandle);

    /// <summary>The event system that runs in the calling thread's engine (the first active, enabled one), or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            if (engine is null) return null;
            engine.Ui.GatherFromHierarchy(engine);
            return engine.Ui.EventSystem;
        }
    }

    /// <summary>
    /// Pixels a pressed pointer must move from its press position before a drag begins, at 96 dpi: the threshold
    /// grows with the display's scale (<see cref="Screen.dpiScale"/>), so a press is as steady a finger's width on any display.
    /// </summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>
    /// Raycasts <paramref name="eventData"/>'s position through every active raycaster module and fills
    /// <paramref name="raycastResults"/> with the hits, best first.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        var engine = IsAttached ? sceneObject.Engine : null;
        raycastResults.Clear();
        if (engine is null) return;
        engine.Ui.GatherFromHierarchy(engine);
        TakeModules(engine);
        RaycastModules(engine, eventData, raycastResults);
    }

    /// <summary>Whether the pointer's top hit this frame is an object (any raycaster's).</summary>
    public bool IsPointerOverSceneObject(int pointerId = 0)
    {
        var data = FindPointer(pointerId);
        return data is not null && data.pointerCurrentRaycast.sceneObject is not null;
    }

    private void TakeModules(GameEngine engine)
    {
        _modules.Clear();
        _modules.AddRange(engine.Ui.Raycasters);
    }

    private void RaycastModules(GameEngine engine, PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = 0; i < _modules.Count; i++)
        {
            var r = _modules[i];
            if (!r.isActiveAndEnabled) continue;
            engine.Guard(r, static (m, args) => m.Raycast(args.Data, args.Results), r, (Data: eventData, Results: results));
        }

        results.Sort(RaycastResultComparer.Comparison);
    }
}
