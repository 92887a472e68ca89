namespace Stockpot.Engine;

/// <summary>
/// A value animated over time by the running engine's tween runner. Created through <see cref="Tweens"/>, it
/// captures its start value and applies it at once, then advances in each later frame's tween phase (after routines,
/// before LateUpdate) by the frame's scaled delta, or the unscaled one after <c>SetUpdate(true)</c>. Settings are
/// chained with the <see cref="TweenSettings"/> extensions. Main thread only; times are in seconds.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Tweens.DefaultEase;
    private Func<float, float>? _customEase;
    private Action? _onComplete;
    private Action? _onUpdate;
    private bool _started;

    /// <summary>Unique per engine, counting up from 1 in creation order.</summary>
    public int Id { get; internal set; }

    /// <summary>Length of the animation in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the animation begins.</summary>
    public float Delay { get; private set; }

    /// <summary>Seconds advanced so far, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Advances by unscaled time, unaffected by <see cref="GameTime.TimeScale"/>.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What the tween animates; a destroyed scene object, component or transform kills it silently.</summary>
    public object? Target { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active, not paused and past its delay.</summary>
    public bool IsPlaying => IsActive && !IsPaused && _started;

    /// <summary>The sequence that owns this tween, or null when the runner advances it directly.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Delay plus duration: where the tween ends on its own clock.</summary>
    internal float FullDuration => Delay + Duration;

    /// <summary>The engine frame in which the tween was created (or restarted); it first advances in the frame after.</summary>
    internal int CreatedFrame { get; set; }

    /// <summary>Whether the runner's list holds the tween (from its creation until the runner drops it, finished).</summary>
    internal bool Listed { get; set; }

    internal bool TargetDestroyed => Target switch
    {
        Transform t => t.sceneObject.IsDestroyed,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) GoTo(FullDuration);
        if (IsActive) KillSilently();
    }

    public void Pause() => IsPaused = true;

    /// <summary>
    /// Plays the tween again from the beginning, as if it were new: it captures its start value and applies it now,
    /// then advances from the next frame, whether it had finished, was killed, paused or still running. An effect that
    /// repeats can keep one tween (made paused ahead of time) and restart it, which allocates nothing. A sequence or a
    /// sequence's member cannot be restarted (one warning, nothing changes).
    /// </summary>
    public void Restart()
    {
        if (this is Sequence || Parent is not null)
        {
            Log.Warning($"[Tween] tween {Id} ({GetType().Name}) is a sequence or in one and cannot be restarted");
            return;
        }

        Elapsed = 0f;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
        _started = false;
        Tweens.Relist(this);
    }

    public void Play() => IsPaused = false;

    internal void SetEaseCore(Ease ease)
    {
        _ease = ease;
        _customEase = null;
    }

    internal void SetEaseCore(Func<float, float> curve) => _customEase = curve;

    internal void SetDelayCore(float seconds)
    {
        Delay = CheckedSeconds(seconds, "delay");

        // A delayed tween captures its start value when the delay ends, not at creation.
        if (Elapsed == 0f && Delay > 0f) _started = false;
    }

    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;

    internal void SetTargetCore(object? target) => Target = target;

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    internal void AddOnUpdate(Action callback) => _onUpdate += callback;

    /// <summary>Captures the start value and applies it, as at creation; delayed tweens wait for their delay.</summary>
    internal void Prime()
    {
        if (_started || Delay > 0f) return;
        _started = true;
        Begin();
        Apply(EvaluateEase(0f), false);
    }

    /// <summary>Makes the tween capture its start again when first reached (it joined a sequence).</summary>
    internal void ResetStart() => _started = false;

    internal void Step(float deltaTime) => GoTo(Elapsed + deltaTime);

    /// <summary>Moves to <paramref name="time"/> seconds on the tween's own clock (delay included); forward only.</summary>
    internal void GoTo(float time)
    {
        if (!IsActive) return;
        Elapsed = time;
        if (time < Delay) return;
        if (!_started)
        {
            _started = true;
            Begin();
        }

        float progress = time - Delay;
        bool done = progress >= Duration;
        Apply(done ? 1f : EvaluateEase(progress / Duration), done);
        _onUpdate?.Invoke();
        if (!done || !IsActive) return;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    internal void KillSilently()
    {
        IsKilled = true;
        OnKilled();
    }

    /// <summary>Captures the start state when the tween begins (at creation or when its delay or sequence reaches it).</summary>
    private protected abstract void Begin();

    /// <summary>Applies the eased progress; <paramref name="done"/> means the end, where the exact end value is set.</summary>
    private protected abstract void Apply(float eased, bool done);

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Negative or non-finite times are reported and read as 0 so one bad value never stalls a tween.</summary>
    private protected static float CheckedSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning($"[Tween] {what} {seconds} is not a time of 0 seconds or more; using 0");
        return 0f;
    }

    private float EvaluateEase(float t) => _customEase is { } curve ? curve(t) : Easing.Evaluate(_ease, t);
}
