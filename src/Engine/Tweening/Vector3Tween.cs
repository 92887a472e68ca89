/*
 * Gives DelegateTween straight-line Vector3 blending; t is not clamped here, so 1.5 lands half the
 * distance beyond the end.
 */
using System.Numerics;

namespace Stockpot.Engine;

internal sealed class Vector3Tween : DelegateTween<Vector3>
{
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
