using System.Collections;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>Shows, hides and fades a UI group through its canvas group's alpha.</summary>
public sealed class FadeView : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private SceneObject? _root;
    private CanvasGroup? _canvasGroup;
#pragma warning restore CS0649, IDE0044

    public void SetActive(bool active)
    {
        if (_root is null)
        {
            Log.Warning($"[FadeView] '{name}' links no root object");
            return;
        }

        _root.SetActive(active);
    }

    public void SetAlpha(float alpha)
    {
        if (_canvasGroup is null)
        {
            Log.Warning($"[FadeView] '{name}' links no canvas group");
            return;
        }

        _canvasGroup.alpha = alpha;
    }

    /// <summary>
    /// A routine for the owner to run: activates the root, fades from the current alpha (clamped to 0..1) to 1 or 0
    /// over <paramref name="duration"/> seconds of game time (positive), lands exactly on the end value and, when
    /// fading out, deactivates the root. The last frame of the loop may pass the end by one frame's change.
    /// </summary>
    public IEnumerator CoFade(bool active, float duration)
    {
        if (_root is null || _canvasGroup is null)
        {
            Log.Warning($"[FadeView] '{name}' cannot fade: it needs both a root object and a canvas group");
            yield break;
        }

        float startAlpha = Math.Clamp(_canvasGroup.alpha, 0f, 1f);
        float to = active ? 1f : 0f;
        _root.SetActive(true);
        _canvasGroup.alpha = startAlpha;
        float time = 0f;
        float rate = (to - startAlpha) / duration;
        while (time <= duration)
        {
            time += GameTime.DeltaTime;
            _canvasGroup.alpha = startAlpha + time * rate;
            yield return null;
        }

        _canvasGroup.alpha = to;
        if (!active) _root.SetActive(false);
    }
}
