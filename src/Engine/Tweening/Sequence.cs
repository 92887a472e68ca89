namespace Stockpot.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. <see cref="Append"/> places a tween at the
/// current end, <see cref="Join"/> beside the last appended one, <see cref="Insert"/> at a time of its choosing.
/// The sequence owns the tweens it takes (the runner no longer advances them on their own) and each captures its start
/// value when the sequence reaches it; members follow the sequence's clock (their own SetUpdate does not apply).
/// Its own ease, <see cref="Ease.Linear"/> unless set, reshapes the whole
/// timeline (clamped to it). It is built before it first advances; later changes are reported and ignored.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = [];
    private float _lastAppendAt;

    internal Sequence() => SetEaseCore(Ease.Linear);

    /// <summary>Places the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = Duration;
        if (Adopt(tween, at)) _lastAppendAt = at;
        return this;
    }

    /// <summary>Places the tween at the start of the most recently appended tween or interval.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween, _lastAppendAt);
        return this;
    }

    /// <summary>Places the tween at <paramref name="at"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween, CheckedSeconds(at, "insert time"));
        return this;
    }

    /// <summary>Extends the sequence by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _lastAppendAt = Duration;
        Duration += CheckedSeconds(seconds, "interval");
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanEdit()) AddEntry(new SequenceEntry(CheckedSeconds(at, "callback time"), null, callback));
        return this;
    }

    internal int KillTweensOf(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween is null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence inner)
            {
                killed += inner.KillTweensOf(target, complete);
            }
        }

        return killed;
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased, bool done)
    {
        float time = done ? Duration : Math.Clamp(eased, 0f, 1f) * Duration;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);

        // Entries are sorted by start, so tweens that follow one another on one value hand it over in order.
        for (int i = 0; i < span.Length; i++)
        {
            ref var entry = ref span[i];
            if (time < entry.At) break;
            if (entry.Tween is not { } tween)
            {
                if (entry.Fired) continue;
                entry.Fired = true;
                entry.Callback!();
                if (!IsActive) return;
                continue;
            }

            if (!tween.IsActive) continue;
            if (tween.TargetDestroyed)
            {
                tween.KillSilently();
                continue;
            }

            tween.GoTo(done ? tween.FullDuration : time - entry.At);
            if (!IsActive) return;
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is { IsActive: true } tween) tween.KillSilently();
        }
    }

    private bool Adopt(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return false;
        if (tween == this || tween.Parent is not null || !tween.IsActive || tween.Elapsed > 0f)
        {
            Log.Warning($"[Sequence] tween {tween.Id} cannot join sequence {Id}: it is this sequence, in another sequence, finished or already running");
            return false;
        }

        tween.Parent = this;
        tween.ResetStart();
        AddEntry(new SequenceEntry(at, tween, null));
        Duration = Math.Max(Duration, at + tween.FullDuration);
        return true;
    }

    private bool CanEdit()
    {
        if (Elapsed == 0f && IsActive) return true;
        Log.Warning($"[Sequence] sequence {Id} has already started or ended; the change is ignored");
        return false;
    }

    /// <summary>Inserts after every entry at the same or an earlier time, keeping the order of equal starts.</summary>
    private void AddEntry(SequenceEntry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].At > entry.At) index--;
        _entries.Insert(index, entry);
    }
}
