namespace Stockpot.Engine;

/// <summary>
/// One engine's running tweens, advanced once per frame in the tween phase. Advancing allocates nothing: the list
/// is compacted in place and grows only when more tweens run at once than ever before. Main thread only.
/// </summary>
internal sealed class TweenRunner(GameEngine engine)
{
    private readonly List<Tween> _tweens = new(64);
    private int _lastId;

    /// <summary>Tweens the runner advances directly (sequences count once; their members not).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i] is { IsActive: true, Parent: null }) n++;
            }

            return n;
        }
    }

    /// <summary>Registers a new tween and applies its start value; it first advances in the next frame.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Id = ++_lastId;
        tween.CreatedFrame = engine.TimeState.FrameCount;
        _tweens.Add(tween);
        tween.Listed = true;
        tween.Prime();
        return tween;
    }

    /// <summary>Takes a restarted tween back (into the list again if it was dropped) and applies its start value; it advances from the next frame.</summary>
    public void Relist(Tween tween)
    {
        tween.CreatedFrame = engine.TimeState.FrameCount;
        if (!tween.Listed)
        {
            _tweens.Add(tween);
            tween.Listed = true;
        }

        tween.Prime();
    }

    /// <summary>A seed for one shake's direction generator, drawn from the engine's global random generator.</summary>
    public uint NextShakeSeed() => engine.Random.NextUInt();

    /// <summary>Advances every tween that was running when the phase began and drops the finished ones.</summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        int frame = engine.TimeState.FrameCount;

        // NOTE: tweens created by callbacks during this loop are appended past `count` and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null) continue;

            // Paused ones too: a tween kept paused for a later restart goes with its target.
            if (tween.TargetDestroyed)
            {
                tween.KillSilently();
                continue;
            }

            if (tween.IsPaused || tween.CreatedFrame == frame) continue;

            StepGuarded(tween, tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
        }

        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.IsActive && tween.Parent is null) _tweens[write++] = tween;
            else tween.Listed = false;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Kills the tweens (sequence members included) whose target is <paramref name="target"/>.</summary>
    public int KillAll(object target, bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += sequence.KillTweensOf(target, complete);
            }
        }

        return killed;
    }

    public int KillAll(bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null) continue;
            tween.Kill(complete);
            killed++;
        }

        return killed;
    }

    /// <summary>A failing setter or callback kills its tween; the error is logged (or rethrown in tests) and the frame goes on.</summary>
    private void StepGuarded(Tween tween, float deltaTime)
    {
        try
        {
            tween.Step(deltaTime);
        }
        catch (Exception e)
        {
            tween.KillSilently();
            if (engine.Options.RethrowCallbackExceptions) throw;
            Log.Error($"[Tween] {e.GetType().Name} in tween {tween.Id} ({tween.GetType().Name}): {e.Message}");
            Log.Exception(e);
        }
    }
}
