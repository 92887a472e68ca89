using System.Buffers;

namespace Stockpot.Engine;

/// <summary>
/// Scratch memory for one step: exactly <see cref="Length"/> items rented from the process-wide array pool, cleared
/// on request, and returned by <see cref="Dispose"/> (use <c>using var</c>). Renting and returning allocate nothing
/// once the pool holds arrays of the size. A value type: copies share the memory and only one of them may dispose
/// it (a job may hold a copy while the owner disposes after the job). Any thread.
/// </summary>
public struct TempArray<T> : IDisposable
    where T : unmanaged
{
    private T[]? _array;

    /// <param name="length">Items needed, 0 or more.</param>
    /// <param name="clear">Zero the items; pooled memory otherwise holds whatever its last user left.</param>
    public TempArray(int length, bool clear = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _array = length == 0 ? [] : ArrayPool<T>.Shared.Rent(length);
        Length = length;
        if (clear) System.Array.Clear(_array, 0, length);
    }

    public int Length { readonly get; private set; }

    /// <summary>False for a default value and after <see cref="Dispose"/>.</summary>
    public readonly bool IsCreated => _array is not null;

    /// <summary>The <see cref="Length"/> items.</summary>
    public readonly Span<T> Span => _array is null ? default : _array.AsSpan(0, Length);

    /// <summary>The <see cref="Length"/> items as a segment of the backing array.</summary>
    public readonly ArraySegment<T> Segment => _array is null ? default : new ArraySegment<T>(_array, 0, Length);

    /// <summary>The pooled backing array; it may be longer than <see cref="Length"/>, and only the first Length items are this rent's.</summary>
    public readonly T[] Array => _array ?? [];

    public readonly ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"index outside a temporary array of {Length} items");
            return ref _array![index];
        }
    }

    public void Dispose()
    {
        if (_array is { Length: > 0 } array) ArrayPool<T>.Shared.Return(array);
        _array = null;
        Length = 0;
    }
}
