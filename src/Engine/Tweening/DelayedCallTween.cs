namespace Stockpot.Engine;

/// <summary>A timer: after its duration it runs a callback (before any OnComplete), then completes.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    public DelayedCallTween(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callback = callback;
        Duration = CheckedSeconds(seconds, "delayed call time");
        SetEaseCore(Ease.Linear);
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased, bool done)
    {
        if (done) _callback();
    }
}
