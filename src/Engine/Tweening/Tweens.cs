using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Creates tweens on the engine bound to the calling thread (main thread only). Every tween captures its start
/// value and applies it when created (set the start before creating it), then advances from the next frame on.
/// Durations are in seconds; negative ones are reported and read as 0.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a tween that sets none: out-quad, a quick start that settles gently.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens the engine advances directly (a sequence counts once).</summary>
    public static int ActiveCount => Runner.ActiveCount;

    private static TweenRunner Runner => GameEngine.Current.TweenRunner;

    internal static void Relist(Tween tween) => Runner.Relist(tween);

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.Add(new FloatTween(getter, setter, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner.Add(new Vector3Tween(getter, setter, endValue, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runner.Add(new ColorTween(getter, setter, endValue, duration));

    public static Tween LocalScaleTo(Transform target, Vector3 endValue, float duration) =>
        Runner.Add(new TransformVectorTween(target, TransformVectorProperty.LocalScale, endValue, duration));

    public static Tween LocalMoveTo(Transform target, Vector3 endValue, float duration) =>
        Runner.Add(new TransformVectorTween(target, TransformVectorProperty.LocalPosition, endValue, duration));

    /// <summary>Moves the transform's world position.</summary>
    public static Tween MoveTo(Transform target, Vector3 endValue, float duration) =>
        Runner.Add(new TransformVectorTween(target, TransformVectorProperty.Position, endValue, duration));

    /// <summary>Moves only the local y coordinate to an absolute height; x and z stay free for other code.</summary>
    public static Tween LocalMoveY(Transform target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(
            () => target.localPosition.Y,
            y => target.localPosition = target.localPosition with { Y = y },
            endValue,
            duration).SetTarget(target);
    }

    /// <summary>Turns the transform's world rotation along the shorter arc.</summary>
    public static Tween RotateTo(Transform target, Quaternion endValue, float duration) =>
        Runner.Add(new TransformRotationTween(target, false, endValue, duration));

    /// <summary>Turns the world rotation to Euler angles in degrees (Z, then X, then Y), along the shorter arc.</summary>
    public static Tween RotateTo(Transform target, Vector3 eulerAngles, float duration) =>
        RotateTo(target, VectorMath.Euler(eulerAngles), duration);

    public static Tween LocalRotateTo(Transform target, Quaternion endValue, float duration) =>
        Runner.Add(new TransformRotationTween(target, true, endValue, duration));

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> times a
    /// second, each new direction within <paramref name="randomness"/> degrees (0–180) of the reversed previous one,
    /// rounded to whole units with <paramref name="snapping"/>, shrinking to nothing with <paramref name="fadeOut"/>;
    /// it ends exactly where it started. Linear unless another ease is set. Draws one value from the engine's global
    /// random generator to seed its own generator, so a seeded engine repeats its shakes.
    /// </summary>
    public static Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var runner = Runner;
        return runner.Add(new ShakeTween(target, duration, strength, vibrato, randomness, snapping, fadeOut, runner.NextShakeSeed()));
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> of game time (or unscaled time).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaledTime = false) =>
        Runner.Add(new DelayedCallTween(seconds, callback)).SetUpdate(unscaledTime);

    /// <summary>An empty sequence; fill it in the same frame, before it first advances.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/> (sequence members too); returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.KillAll(target, complete);
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
}
