using System.Collections;

namespace Hobbinet.Scripts.Utils;

/// <summary>
/// Lends a behaviour's ability to run frame-resumable routines to plain objects. The routines belong to the agent
/// and end with it. Main thread only.
/// </summary>
public sealed class RoutineDelegator
{
    private readonly Behaviour _agent;

    public RoutineDelegator(Behaviour agent) => _agent = agent;

    /// <summary>Starts <paramref name="routine"/> on the agent (its first step runs inside this call).</summary>
    public Routine Start(IEnumerator routine) => _agent.StartRoutine(routine);

    /// <summary>Stops a routine started through this delegator; a finished one is left alone.</summary>
    public void Stop(Routine routine) => _agent.StopRoutine(routine);
}
