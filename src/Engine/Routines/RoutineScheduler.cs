namespace Stockpot.Engine;

/// <summary>Holds the running routines in start order and resumes those whose wait is over, once per frame.</summary>
internal sealed class RoutineScheduler(GameEngine engine)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public void Start(Routine routine)
    {
        engine.Guard(routine.Owner!, static (r, t) => r.Step(t), routine, engine.TimeState);
        if (!routine.IsRunning) routine.Owner?.ForgetRoutine(routine);
        else if (!routine.Scheduled)
        {
            _routines.Add(routine);
            routine.Scheduled = true;
        }
    }

    /// <summary>Resumes routines that were running at the start of this phase; ones started during it wait for the next frame.</summary>
    public void ResumeAll()
    {
        int count = _routines.Count;
        var time = engine.TimeState;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.IsReady(time)) continue;
            engine.Guard(r.Owner!, static (rt, t) => rt.Step(t), r, time);
        }

        // Compact finished routines without allocating.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
                continue;
            }

            r.Scheduled = false;
            r.Owner?.ForgetRoutine(r);
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }
}
