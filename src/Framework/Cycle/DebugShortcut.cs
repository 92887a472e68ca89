using Hobbinet.Scripts.GameCycles;

namespace Hobbinet.Scripts.Debugs;

/// <summary>
/// A debug hook created with the game cycle and stepped every frame. It keeps the rule for debug actions and offers
/// <see cref="onManualUpdate"/> for tools to hook into; this build's step does nothing and raises nothing.
/// </summary>
public sealed class DebugShortcut
{
    private readonly IGameRule _rule;
    private Action? _onManualUpdate;

    public DebugShortcut(IGameRule rule) => _rule = rule;

    /// <summary>The rule debug actions work on.</summary>
    public IGameRule rule => _rule;

    /// <summary>
    /// Handlers for debug tools. Subscribing and unsubscribing swap the handler list atomically (read, combine,
    /// compare-and-swap, retry on conflict), so they may be called from any thread.
    /// </summary>
    public event Action? onManualUpdate
    {
        add
        {
            Action? seen = Volatile.Read(ref _onManualUpdate);
            while (true)
            {
                var combined = (Action?)Delegate.Combine(seen, value);
                var previous = Interlocked.CompareExchange(ref _onManualUpdate, combined, seen);
                if (ReferenceEquals(previous, seen)) return;
                seen = previous;
            }
        }
        remove
        {
            Action? seen = Volatile.Read(ref _onManualUpdate);
            while (true)
            {
                var reduced = (Action?)Delegate.Remove(seen, value);
                var previous = Interlocked.CompareExchange(ref _onManualUpdate, reduced, seen);
                if (ReferenceEquals(previous, seen)) return;
                seen = previous;
            }
        }
    }

    /// <summary>Number of handlers subscribed to <see cref="onManualUpdate"/>.</summary>
    internal int handlerCount => Volatile.Read(ref _onManualUpdate)?.GetInvocationList().Length ?? 0;

    /// <summary>Per-frame step of the hook; it performs no action and does not raise <see cref="onManualUpdate"/>.</summary>
    public void ManualUpdate()
    {
    }
}
