namespace Stockpot.Engine;

/// <summary>Orders raycast results best first (see <see cref="BaseRaycaster"/> for the rules).</summary>
internal sealed class RaycastResultComparer : IComparer<RaycastResult>
{
    public static readonly RaycastResultComparer Instance = new();

    /// <summary>
    /// The same order as a delegate made once: <c>List.Sort</c> with an <see cref="IComparer{T}"/> makes a new
    /// delegate of its Compare on every call with two or more items (every frame a pointer rests on stacked graphics).
    /// </summary>
    public static readonly Comparison<RaycastResult> Comparison = Instance.Compare;

    public int Compare(RaycastResult lhs, RaycastResult rhs)
    {
        var lm = lhs.module;
        var rm = rhs.module;
        if (lm != rm && lm is not null && rm is not null)
        {
            var lc = lm.eventCamera;
            var rc = rm.eventCamera;
            if (lc is not null && rc is not null && lc != rc && lc.depth != rc.depth) return rc.depth.CompareTo(lc.depth);
            if (lm.sortOrderPriority != rm.sortOrderPriority) return rm.sortOrderPriority.CompareTo(lm.sortOrderPriority);
            if (lm.renderOrderPriority != rm.renderOrderPriority) return rm.renderOrderPriority.CompareTo(lm.renderOrderPriority);
        }

        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && lm is not null && rm is not null && lm.rootRaycaster == rm.rootRaycaster) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }
}
