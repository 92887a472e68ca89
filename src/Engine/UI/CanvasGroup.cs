namespace Stockpot.Engine;

/// <summary>
/// Settings shared by every graphic below this object: alpha multiplies down the hierarchy, and a group that
/// does not block raycasts (or is not interactable) makes its whole subtree so. Disabled groups have no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>
    /// Opacity multiplied into the colour of every graphic below. Kept as set (a fade may overshoot a little);
    /// drawing uses it clamped to 0..1.
    /// </summary>
    public float alpha { get; set; } = 1f;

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
                a *= float.IsNaN(g.alpha) ? 0f : Math.Clamp(g.alpha, 0f, 1f);
                stop |= g.ignoreParentGroups;
            }

            if (stop) break;
        }

        return a;
    }

    /// <summary>Whether no enabled group on <paramref name="start"/> or above stops raycasts.</summary>
    internal static bool AllowsRaycasts(Transform start) => AllGroups(start, interaction: false);

    /// <summary>Whether no enabled group on <paramref name="start"/> or above makes controls non-interactable.</summary>
    internal static bool AllowsInteraction(Transform start) => AllGroups(start, interaction: true);

    // A flag, not a delegate: a lambda is made at its first call, which for interaction is a player's first click.
    private static bool AllGroups(Transform start, bool interaction)
    {
        for (Transform? t = start; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!(interaction ? g.interactable : g.blocksRaycasts)) return false;
                stop |= g.ignoreParentGroups;
            }

            if (stop) break;
        }

        return true;
    }
}
