using System.Diagnostics.CodeAnalysis;

namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private readonly Dictionary<Type, object> _bound = [];

    /// <summary>The engine bound to the calling thread, if one is.</summary>
    public static bool TryGetCurrent([NotNullWhen(true)] out GameEngine? engine)
    {
        engine = Bound;
        return engine is not null;
    }

    /// <summary>
    /// The object of type <typeparamref name="T"/> that an upper layer bound to this engine, or null. This is how
    /// the game's own engine-wide records (a tuning record, say) stay per engine like the engine's facades, so two
    /// engines on two threads never see each other's. Lookup allocates nothing. Main thread.
    /// </summary>
    public T? GetBound<T>() where T : class => _bound.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Binds <paramref name="value"/> as this engine's <typeparamref name="T"/>; null unbinds it. Main thread.</summary>
    public void SetBound<T>(T? value) where T : class
    {
        if (value is null) _bound.Remove(typeof(T));
        else _bound[typeof(T)] = value;
    }
}
