/*
 * Checks when a finished routine handle can be passed back to StartRoutine and when it must be
 * refused. Frames logs one entry per resumption, so the log shows which routine ran and how often.
 * The first test expects the same handle back once the old routine has ended on the same
 * behaviour; the second expects a new handle otherwise.
 */
using System.Collections;

namespace Stockpot.Engine.Tests.Routines;

public sealed class RoutineReuseTests
{
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator Frames(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("stopped this frame")]
    [InlineData("stopped earlier")]
    public void An_ended_handle_of_the_same_behaviour_runs_the_new_routine_once_a_frame_from_its_start(string how)
    {
        using var t = new TestEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        var first = host.StartRoutine(Frames(log, "a", 2));
        // Two frames finish a0, a1 and the loop exit; the third is spare.
        if (how == "ended") t.Step(3);
        else
        {
            if (how == "stopped earlier") t.Step();
            host.StopRoutine(first);
        }

        log.Clear();
        var again = host.StartRoutine(Frames(log, "b", 3), first);
        // b0 is logged inside StartRoutine, b1 and b2 by two steps; the third ends it and the
        // fourth would expose a double resumption.
        t.Step(4);

        Assert.Same(first, again);
        Assert.Equal(["b0", "b1", "b2"], log);
        Assert.False(again.IsRunning);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("another behaviour's")]
    public void A_running_or_foreign_handle_is_left_alone_and_the_routine_gets_its_own(string how)
    {
        using var t = new TestEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var other = new SceneObject("other").AddComponent<Host>();
        var log = new List<string>();
        var first = (how == "running" ? host : other).StartRoutine(Frames(log, "a", 5));
        // Five entries need five steps to end, so the foreign handle is finished and is refused
        // for its owner alone.
        if (how != "running") t.Step(6);

        var second = host.StartRoutine(Frames(log, "b", 2), first);
        t.Step(3);

        Assert.NotSame(first, second);
        Assert.Contains("b1", log);
        Assert.Equal(how == "running", first.IsRunning);
    }
}
