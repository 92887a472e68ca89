using System.Globalization;
using System.Numerics;

/// <summary>
/// An on-screen counter: an icon and a number that jumps to a value or counts to it over a time that grows with the
/// size of the change (out-quart, at most 0.75 s), popping the icon at most every 0.075 s while the number runs.
/// Driven by its owner through <see cref="ManualUpdate"/>; call <see cref="Setup"/> first.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class PointCounterView : Behaviour
{
    public const float DefaultPopIconDuration = 0.3f;

    private const float MaxValueAnimateDuration = 0.75f;
    private const float ChangeForFullDuration = 10f;
    private const float PopIconCoolTime = 0.075f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private SceneObject? _iconRoot;
    private Text? _countText;
    private Curve _popIconAnimationCurve = Curve.Constant(0f, 1f, 1f);
#pragma warning restore CS0649, IDE0044
    private int _animatingValue;
    private int _value;
    private float _valueAnimationElapsedTime;
    private float _valueAnimateDuration;
    private float _popIconCoolTimeWhileAnimatingValue;
    private float _popIconAnimationElapsedTime;
    private float _popIconAnimationDuration;

    /// <summary>The number currently displayed.</summary>
    public int DisplayValue => _animatingValue;

    /// <summary>Zeroes the counter with no count and no pop running; the label is left as it is.</summary>
    public void Setup()
    {
        _animatingValue = 0;
        _value = 0;
        _popIconAnimationDuration = 0f;
        _valueAnimationElapsedTime = float.PositiveInfinity;
        _valueAnimateDuration = 0f;
        _popIconCoolTimeWhileAnimatingValue = 0f;
        _popIconAnimationElapsedTime = float.PositiveInfinity;
    }

    public void SetValueImmediately(int value)
    {
        _animatingValue = value;
        _value = value;
        SetValueText(value);
    }

    /// <summary>
    /// Counts from the previous target to <paramref name="value"/>; the label changes from the next
    /// <see cref="ManualUpdate"/> on. A change of 10 or more takes 0.75 s.
    /// </summary>
    public void SetValueWithAnimation(int value)
    {
        int previous = _value;
        _animatingValue = previous;
        _value = value;
        float x = Math.Clamp(Math.Abs((long)value - previous) / ChangeForFullDuration, 0f, 1f);
        float outQuart = 1f - MathF.Pow(x - 1f, 4f);

        // The smallest positive float keeps the duration from ever being exactly zero.
        _valueAnimateDuration = Math.Clamp(outQuart, 0f, 1f) * MaxValueAnimateDuration + float.Epsilon;
        _valueAnimationElapsedTime = 0f;
        _popIconCoolTimeWhileAnimatingValue = 0f;
    }

    public void PopIcon(float duration = DefaultPopIconDuration)
    {
        _popIconAnimationDuration = duration;
        _popIconAnimationElapsedTime = 0f;
    }

    public void ManualUpdate(float deltaTime)
    {
        if (_value != _animatingValue) AdvanceCount(deltaTime);
        if (_popIconAnimationElapsedTime <= _popIconAnimationDuration) AdvancePop(deltaTime);
    }

    /// <summary>The world position of the icon's node (where gains fly to).</summary>
    public Vector3 GetUiPosition() => _iconRoot?.transform.position ?? transform.position;

    private void AdvanceCount(float deltaTime)
    {
        _valueAnimationElapsedTime += deltaTime;
        float t = Math.Min(Math.Max(_valueAnimationElapsedTime / _valueAnimateDuration, 0f), 1f);
        float next = _animatingValue + (_value - _animatingValue) * t;
        int shown = (int)Math.Round((double)next, MidpointRounding.ToEven);
        bool changed = shown != _animatingValue;
        _animatingValue = shown;
        SetValueText(shown);

        _popIconCoolTimeWhileAnimatingValue -= deltaTime;
        if (_popIconCoolTimeWhileAnimatingValue < 0f && changed)
        {
            PopIcon(DefaultPopIconDuration);
            _popIconCoolTimeWhileAnimatingValue = PopIconCoolTime;
        }
    }

    private void AdvancePop(float deltaTime)
    {
        _popIconAnimationElapsedTime += deltaTime;
        float t = Math.Min(Math.Max(_popIconAnimationElapsedTime / _popIconAnimationDuration, 0f), 1f);
        if (_iconRoot is not null) _iconRoot.transform.localScale = Vector3.One * _popIconAnimationCurve.Evaluate(t);
    }

    private void SetValueText(int value)
    {
        if (_countText is null)
        {
            Log.Warning($"[PointCounterView] '{name}' links no count label; {value} not shown");
            return;
        }

        _countText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
