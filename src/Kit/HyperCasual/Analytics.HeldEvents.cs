namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>
    /// The events waiting for the flow to open, in arrival order, with a fixed memory: a ring of
    /// <c>capacity</c> events that drops its oldest when full, beside a few pinned events (the start-up events) that
    /// are never dropped. Both carry an arrival number so that they leave in the order they came. Allocates only in
    /// its constructor.
    /// </summary>
    private sealed class HeldEvents(int capacity)
    {
        /// <summary>Pinned events beyond this many are held like any other, so a caller that pins in a loop stays bounded.</summary>
        private const int MaxPinned = 8;

        private readonly Entry[] _ring = new Entry[capacity];
        private readonly Entry[] _pinned = new Entry[MaxPinned];
        private int _ringHead;
        private int _ringCount;
        private int _pinnedHead;
        private int _pinnedCount;
        private long _arrivals;

        /// <summary>Events dropped since the last <see cref="ClearDropped"/>; exact, never saturates in practice (64 bits).</summary>
        public long Dropped { get; private set; }

        public int Count => _ringCount + _pinnedCount;

        public void Enqueue(in Event ev, bool pinned)
        {
            var entry = new Entry(_arrivals++, ev);
            if (pinned && _pinnedHead + _pinnedCount < MaxPinned)
            {
                _pinned[_pinnedHead + _pinnedCount++] = entry;
                return;
            }

            if (_ringCount == _ring.Length)
            {
                // Full: the oldest gives way; its slot takes the new event.
                _ring[_ringHead] = entry;
                _ringHead = (_ringHead + 1) % _ring.Length;
                Dropped++;
                return;
            }

            _ring[(_ringHead + _ringCount++) % _ring.Length] = entry;
        }

        public bool TryDequeue(out Event ev)
        {
            bool fromPinned = _pinnedCount > 0 && (_ringCount == 0 || _pinned[_pinnedHead].Arrival < _ring[_ringHead].Arrival);
            if (fromPinned)
            {
                ev = _pinned[_pinnedHead].Event;
                _pinned[_pinnedHead++] = default;
                if (--_pinnedCount == 0) _pinnedHead = 0;
                return true;
            }

            if (_ringCount == 0)
            {
                ev = default;
                return false;
            }

            ev = _ring[_ringHead].Event;
            _ring[_ringHead] = default;
            _ringHead = (_ringHead + 1) % _ring.Length;
            _ringCount--;
            return true;
        }

        public void ClearDropped() => Dropped = 0;

        /// <summary>A copy in leaving order, for inspection.</summary>
        public List<Event> ToList()
        {
            var all = new List<Entry>(Count);
            for (int i = 0; i < _pinnedCount; i++) all.Add(_pinned[_pinnedHead + i]);
            for (int i = 0; i < _ringCount; i++) all.Add(_ring[(_ringHead + i) % _ring.Length]);
            all.Sort((a, b) => a.Arrival.CompareTo(b.Arrival));
            return all.ConvertAll(e => e.Event);
        }

        private readonly record struct Entry(long Arrival, Event Event);
    }
}
