namespace Stockpot.Analytics.Local;

/// <summary>
/// The hand-over between the frame and the writer thread: a ring of preallocated slots with one writer of each end.
/// The frame claims the slot after the last one it published, fills it and publishes it; the writer reads the
/// published slots in order and releases them once they are stored, which makes them free again. No lock and no
/// signal: the frame pays a few field reads and one ordered write per event, and when the writer is a whole ring
/// behind the frame finds no free slot (and drops the event). The writer looks for work on its own schedule.
/// </summary>
internal sealed class SlotRing
{
    private readonly EventSlot[] _slots;
    private readonly long _mask;

    // Only the frame writes _tail and only the writer _head; each reads the other's with an acquiring read.
    private long _tail;
    private long _head;

    /// <summary>A ring of at least <paramref name="capacity"/> slots (rounded up to a power of two), all made now.</summary>
    public SlotRing(int capacity)
    {
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, capacity));
        _slots = new EventSlot[size];
        for (int i = 0; i < size; i++) _slots[i] = new EventSlot();
        _mask = size - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Slots published and not yet released: handed over and not yet stored. Any thread.</summary>
    public long Unreleased => Volatile.Read(ref _tail) - Volatile.Read(ref _head);

    /// <summary>The frame's next slot to fill, or null when every slot waits for the writer. Frame only.</summary>
    public EventSlot? TryClaim() => _tail - Volatile.Read(ref _head) >= _slots.Length ? null : _slots[_tail & _mask];

    /// <summary>Hands the claimed slot to the writer. Frame only.</summary>
    public void Publish() => Volatile.Write(ref _tail, _tail + 1);

    /// <summary>Published slots the writer has not released. Writer only.</summary>
    public int Available => (int)Math.Min(Volatile.Read(ref _tail) - _head, int.MaxValue);

    /// <summary>The <paramref name="index"/>-th slot not yet released. Writer only.</summary>
    public EventSlot Peek(int index) => _slots[(_head + index) & _mask];

    /// <summary>Empties the first <paramref name="count"/> slots and gives them back to the frame. Writer only.</summary>
    public void Release(int count)
    {
        for (int i = 0; i < count; i++) Peek(i).Clear();
        Volatile.Write(ref _head, _head + count);
    }
}
