using System.Globalization;
using System.Numerics;

/// <summary>
/// A world-space gain label ("+$5") that pops in with a bounce while sliding up and fading in, waits, fades out
/// and destroys its text object. It runs on the engine's tweens once started and needs no owner. The label is the
/// engine's UI text on a world-space canvas.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class PopText3D : Behaviour
{
    private const float ScaleInFrom = 0.3f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private Transform? _root;
    private Text? _text;
    private float _scaleInDuration = 0.3f;
    private float _slideInDuration = 0.3f;
    private float _slideInDistance = 2f;
    private float _fadeInDuration = 0.3f;
    private float _waitDuration = 1.5f;
    private float _fadeOutDuration = 0.05f;
#pragma warning restore CS0649, IDE0044

    /// <summary>Shows the absolute value as a gain: 5 and −5 both read "+$5".</summary>
    public void SetValue(int value)
    {
        if (_text is null)
        {
            Log.Warning($"[PopText3D] '{name}' links no text label");
            return;
        }

        _text.text = string.Format(CultureInfo.InvariantCulture, "+${0}", Math.Abs((long)value));
    }

    /// <summary>
    /// Scale-in, slide to the local height and fade-in together, a pause at full opacity, a fade-out, then the text
    /// object is destroyed. With the defaults: fully shown at 0.3 s, fading from 1.8 s, gone at 1.85 s.
    /// </summary>
    public void PopAndDestroy()
    {
        if (_root is null || _text is null)
        {
            Log.Warning($"[PopText3D] '{name}' cannot pop: it needs both a root node and a text label");
            return;
        }

        var text = _text;
        Tweens.Sequence()
            .Append(ScaleIn(_scaleInDuration))
            .Join(SlideIn(_slideInDuration, _slideInDistance))
            .Join(FadeIn(_fadeInDuration))
            .AppendInterval(_waitDuration)
            .Append(FadeOut(_fadeOutDuration))
            .OnComplete(() => SceneObject.Destroy(text.sceneObject));
    }

    private Tween ScaleIn(float duration)
    {
        var root = _root!;
        root.localScale = Vector3.One * ScaleInFrom;
        return Tweens.LocalScaleTo(root, Vector3.One, duration).SetEase(Ease.OutBack);
    }

    /// <summary>Moves the root to an absolute local height with the tweens' default ease.</summary>
    private Tween SlideIn(float duration, float distance) => Tweens.LocalMoveY(_root!, distance, duration);

    private Tween FadeIn(float duration)
    {
        SetAlpha(0f);
        return AlphaTo(1f, duration);
    }

    private Tween FadeOut(float duration) => AlphaTo(0f, duration);

    private Tween AlphaTo(float alpha, float duration)
    {
        var text = _text!;
        return Tweens.To(() => text.color.a, SetAlpha, alpha, duration).SetEase(Ease.OutQuad).SetTarget(text);
    }

    private void SetAlpha(float alpha)
    {
        var text = _text!;
        var color = text.color;
        color.a = alpha;
        text.color = color;
    }
}
