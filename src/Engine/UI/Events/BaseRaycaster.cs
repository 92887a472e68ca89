namespace Stockpot.Engine;

/// <summary>
/// A raycaster module of the event system: for every pointer, every frame, every active and enabled module is
/// asked which objects lie under the pointer. The event system sorts all modules' results together: between
/// modules first by event camera depth, then by <see cref="sortOrderPriority"/>, then <see cref="renderOrderPriority"/>
/// (higher first); then by sorting layer and sorting order (higher first), depth (higher first, within one root
/// raycaster), distance (nearer first) and finally index.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>
    /// Appends this module's hits for the pointer to <paramref name="resultAppendList"/> (which may already hold
    /// other modules' results; set each result's <c>index</c> to the list's count before appending it).
    /// Called on the main thread in the frame's input phase.
    /// </summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the module's hits are seen through, or null for screen-space hits.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Sorts modules against each other after camera depth; higher first. The lowest value means "no preference".</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Sorts modules against each other after <see cref="sortOrderPriority"/>; higher first.</summary>
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>The module whose results share a depth order with this one's (for nested canvases, the root canvas's raycaster).</summary>
    public virtual BaseRaycaster rootRaycaster => this;

    public override string ToString() => $"{base.ToString()} sortOrderPriority {sortOrderPriority} renderOrderPriority {renderOrderPriority}";
}
