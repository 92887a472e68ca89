/*
 * Checks that RoutineDelegator runs routines on a given Behaviour, stops one without touching the
 * others, and ends the rest when the host object is destroyed. Two endless counting routines make
 * every resumed frame visible as a number.
 */
using System.Collections;
using Hobbinet.Scripts.Utils;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class RoutineDelegatorTests
{
    private sealed class Agent : Behaviour
    {
    }

    [Fact]
    public void Routines_run_on_the_agent_until_stopped_or_until_the_agent_is_gone()
    {
        using var t = new TestEngine();
        var agentObject = new SceneObject("agent");
        var delegator = new RoutineDelegator(agentObject.AddComponent<Agent>());
        int stopped = 0;
        int orphaned = 0;

        var first = delegator.Start(Count(() => stopped++));
        var second = delegator.Start(Count(() => orphaned++));
        // Start runs a routine up to its first yield at once, so both counts are 1 before any
        // frame has passed.
        Assert.Equal((1, 1), (stopped, orphaned));

        t.Step(2);
        delegator.Stop(first);
        t.Step(2);
        // Two frames bring both counts to 3; after the stop, only the second routine goes on, to
        // 5.
        Assert.Equal((3, 5), (stopped, orphaned));
        Assert.False(first.IsRunning);

        SceneObject.Destroy(agentObject);
        t.Step(3);
        Assert.False(second.IsRunning);

        // The destroy takes effect at the end of the next frame, after that frame's routine phase.
        Assert.Equal(6, orphaned);
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
