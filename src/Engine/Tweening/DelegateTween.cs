namespace Stockpot.Engine;

/// <summary>Tweens any value reached through a getter and a setter from its value at the start to an end value.</summary>
internal abstract class DelegateTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start;

    protected DelegateTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = endValue;
        Duration = CheckedSeconds(duration, "duration");
    }

    private protected override void Begin() => _start = _getter();

    // NOTE: the end value is set exactly at the end; start + (end - start) · 1 can miss it by a rounding step.
    private protected override void Apply(float eased, bool done) => _setter(done ? _end : Lerp(_start, _end, eased));

    /// <summary>Unclamped interpolation: overshooting eases run past both ends.</summary>
    protected abstract T Lerp(T from, T to, float t);
}
