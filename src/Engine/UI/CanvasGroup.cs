namespace Stockpot.Engine;

/// <summary>
/// Settings shared by every graphic below this object: alpha multiplies down the hierarchy, and a group that
/// does not block raycasts (or is not interactable) makes its whole subtree so. Disabled groups have no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 multiplied into the colour of every graphic below (values outside are clamped).</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons and other controls below accept input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Graphics below take part in UI raycasts.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one are not taken into account.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="start"/> and its ancestors.</summary>
    internal static float AlphaFor(Transform start)
    {
        float a = 1f;
        for (Transform? t = start; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                a *= g._alpha;
                stop |= g.ignoreParentGroups;
            }

            if (stop) break;
        }

        return a;
    }

    /// <summary>Whether no enabled group on <paramref name="start"/> or above stops raycasts.</summary>
    internal static bool AllowsRaycasts(Transform start) => AllGroups(start, static g => g.blocksRaycasts);

    /// <summary>Whether no enabled group on <paramref name="start"/> or above makes controls non-interactable.</summary>
    internal static bool AllowsInteraction(Transform start) => AllGroups(start, static g => g.interactable);

    private static bool AllGroups(Transform start, Func<CanvasGroup, bool> test)
    {
        for (Transform? t = start; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!test(g)) return false;
                stop |= g.ignoreParentGroups;
            }

            if (stop) break;
        }

        return true;
    }
}
