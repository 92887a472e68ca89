/*
 * Blends floats linearly without clamping `t`, so 0 to 10 at 1.1 gives 11.
 */
namespace Stockpot.Engine;

internal sealed class FloatTween : DelegateTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}
