using System.Numerics;

/// <summary>
/// Press bounce: holds <see cref="_target"/> at the curve's start value while pressed and, after the release, plays
/// the curve (normalised time 0..1 → uniform scale factor) over <see cref="_duration"/> seconds. The curve's shape
/// (overshoot and settle) is content.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class ButtonFxScale : ButtonFx
{
    internal Transform? _target;
    internal Curve _animation = Curve.Constant(0f, 1f, 1f);
    internal float _duration = 0.5f;
    internal bool _playing;
    internal float _time;

    public override void OnPointerDown()
    {
        _playing = false;
        SetScale(_animation.Evaluate(0f));
    }

    public override void OnJustPointerUp()
    {
        _playing = true;
        _time = 0f;
    }

    public override void ManualUpdate(float deltaTime)
    {
        if (!_playing) return;
        _time += deltaTime;
        float t = ButtonFxTime.Normalized(_time, _duration);
        SetScale(_animation.Evaluate(t));
        if (t >= 1f)
        {
            _playing = false;
            SetScale(_animation.Evaluate(1f));
        }
    }

    private void SetScale(float factor)
    {
        if (_target is not null) _target.localScale = Vector3.One * factor;
    }
}
