/*
 * Blends colours for DelegateTween, unclamped so that overshooting eases can carry the result past
 * either end colour.
 */
namespace Stockpot.Engine;

internal sealed class ColorTween : DelegateTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}
