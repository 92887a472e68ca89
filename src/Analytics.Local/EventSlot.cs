using Tovani.HyperCasual;
using KitAnalytics = Tovani.HyperCasual.Analytics;

namespace Stockpot.Analytics.Local;

/// <summary>
/// One preallocated carrier between the frame and the writer thread: the frame copies an event (or the user
/// properties) into a free slot and hands it over; the writer stores it and hands the slot back. The parameter array
/// grows only for an event with more parameters than any before, so steady frames copy without allocating.
/// </summary>
internal sealed class EventSlot
{
    /// <summary>Parameters a fresh slot holds without growing: the common service limit.</summary>
    public const int InitialParameters = EventNameRules.MaxParameters;

    public EventSlotKind Kind;
    public long Sequence;
    public long TimestampMs;
    public KitAnalytics.EventType Type;
    public string? Name;
    public int ParameterCount;
    public KitAnalytics.Param[] Parameters = new KitAnalytics.Param[InitialParameters];

    /// <summary>User property pairs; only for <see cref="EventSlotKind.UserProperties"/>, copied once per session.</summary>
    public (string Key, string Value)[] Pairs = [];

    public void CopyEvent(in KitAnalytics.Event ev, long sequence, long timestampMs)
    {
        Kind = EventSlotKind.Event;
        Sequence = sequence;
        TimestampMs = timestampMs;
        Type = ev.Type;
        Name = ev.CustomName;
        var source = ev.Parameters;
        int count = source?.Count ?? 0;
        if (count > Parameters.Length) Parameters = new KitAnalytics.Param[count];
        for (int i = 0; i < count; i++) Parameters[i] = source![i];
        ParameterCount = count;
    }

    /// <summary>Drops references so a slot waiting in the free pool keeps no strings alive.</summary>
    public void Clear()
    {
        Name = null;
        Array.Clear(Parameters, 0, ParameterCount);
        ParameterCount = 0;
        Pairs = [];
    }
}
