/*
 * Sets the object's scale outright from each progress value, keeping no state between calls, so
 * progress may also go back.
 */
using System.Numerics;

/// <summary>Food that shrinks toward <c>_meltedScale</c> as the soup progresses, along <c>_meltCurve</c>.</summary>
public class MeltFood : Behaviour
{
    private float _meltedScale = 0.3f;
    private Curve _meltCurve = Curve.Linear(0f, 0f, 1f, 1f);

    internal void Configure(float meltedScale, Curve meltCurve)
    {
        _meltedScale = meltedScale;
        _meltCurve = meltCurve;
    }

    public void SetProgress(float progress)
    {
        // Clamped so a curve overshoot can't pass either end scale; by default, progress 0.5 gives
        // 1 − 0.7 · 0.5 = 0.65.
        float a = Math.Clamp(_meltCurve.Evaluate(progress), 0f, 1f);
        transform.localScale = Vector3.One + (new Vector3(_meltedScale) - Vector3.One) * a;
    }
}
