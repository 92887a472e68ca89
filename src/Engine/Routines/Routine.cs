using System.Collections;

namespace Stockpot.Engine;

/// <summary>
/// A running frame-resumable routine: a stack of iterators (nested routines run inline) and what it waits for.
/// Created by <see cref="Behaviour.StartRoutine(System.Collections.IEnumerator)"/>; resumed by the engine once per frame after Update.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new();

    private IEnumerator?[] _stack = new IEnumerator?[4];
    private int _depth;

    private Routine()
    {
    }

    /// <summary>An ended handle of <paramref name="owner"/>'s, made ahead for routines to run in later.</summary>
    internal Routine(Behaviour owner) => Owner = owner;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack[0] = body;
        _depth = 1;
    }

    internal Behaviour? Owner { get; }

    /// <summary>Whether the scheduler's list holds the routine (from its start until the scheduler drops it, ended).</summary>
    internal bool Scheduled { get; set; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => _depth > 0;

    internal WaitKind Wait { get; private set; }

    internal double WaitUntilTime { get; private set; }

    internal Routine? AwaitedRoutine { get; private set; }

    internal Func<bool>? AwaitedCondition { get; private set; }

    /// <summary>The frame of the last step: a routine never resumes in the frame in which it last ran.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    /// <summary>Makes an ended routine run <paramref name="body"/> from the beginning, as a new one would.</summary>
    internal void Restart(IEnumerator body)
    {
        Stop();
        LastStepFrame = -1;
        _stack[0] = body;
        _depth = 1;
    }

    internal void Stop()
    {
        for (int i = 0; i < _depth; i++) _stack[i] = null;
        _depth = 0;
        Wait = WaitKind.None;
        AwaitedRoutine = null;
        AwaitedCondition = null;
    }

    /// <summary>Whether the routine's wait is over at this point of the frame.</summary>
    internal bool IsReady(GameTimeState time) => LastStepFrame != time.FrameCount && Wait switch
    {
        WaitKind.Frame => true,
        WaitKind.GameTime => time.TimeSinceStart >= WaitUntilTime,
        WaitKind.Realtime => time.RealtimeSinceStartup >= WaitUntilTime,
        WaitKind.Routine => AwaitedRoutine is null || !AwaitedRoutine.IsRunning,
        WaitKind.Condition => AwaitedCondition is null || AwaitedCondition(),
        _ => false,
    };

    /// <summary>
    /// Runs the routine until it waits or ends. Nested iterators run inline in the same step. A step that throws
    /// ends the routine (the exception goes on to the caller).
    /// </summary>
    internal void Step(GameTimeState time)
    {
        try
        {
            StepUntilWait(time);
        }
        catch
        {
            Stop();
            throw;
        }
    }

    private void StepUntilWait(GameTimeState time)
    {
        LastStepFrame = time.FrameCount;
        Wait = WaitKind.None;
        AwaitedRoutine = null;
        AwaitedCondition = null;
        while (_depth > 0)
        {
            var top = _stack[_depth - 1]!;
            bool advanced = top.MoveNext();

            // NOTE: the step may have stopped this routine (StopRoutine on itself, or its object deactivated or
            // destroyed); whatever it yielded then no longer counts.
            if (_depth == 0) return;
            if (!advanced)
            {
                _stack[--_depth] = null;
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Wait = WaitKind.Frame;
                    return;
                case WaitSeconds ws:
                    Wait = WaitKind.GameTime;
                    WaitUntilTime = time.TimeSinceStart + ws.Seconds;
                    return;
                case WaitRealtime wr:
                    Wait = WaitKind.Realtime;
                    WaitUntilTime = time.RealtimeSinceStartup + wr.Seconds;
                    return;
                case WaitUntil wu:
                    if (wu.Condition()) continue;
                    Wait = WaitKind.Condition;
                    AwaitedCondition = wu.Condition;
                    return;
                case IEnumerator nested:
                    Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning || other == this) continue;
                    Wait = WaitKind.Routine;
                    AwaitedRoutine = other;
                    return;
                default:
                    Wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private void Push(IEnumerator nested)
    {
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = nested;
    }

    internal enum WaitKind
    {
        None,
        Frame,
        GameTime,
        Realtime,
        Routine,
        Condition,
    }
}
