/*
 * Pins down how routines are started, resumed, made to wait, and ended. A test starts a local
 * iterator on a Host, drives frames with TestEngine.Step, and reads a log or counter that the
 * iterator shares with the test through its closure. StartRoutine runs the body up to its first
 * real wait before it returns, so expected counts include that step as well as the frames stepped
 * afterwards.
 */
using System.Collections;

namespace Stockpot.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void The_first_step_runs_inside_start_and_a_nested_routine_that_never_waits_continues_in_the_same_step()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }

        IEnumerator Outer()
        {
            log.Add("outer-1");
            yield return Inner();
            log.Add("outer-2");
            yield return null;
            log.Add("outer-3");
        }

        // Outer passes straight through Inner, because Inner ends without waiting, and stops at
        // its own null yield. That is why three entries exist before any frame has run.
        var routine = NewHost().StartRoutine(Outer());
        Assert.Equal(["outer-1", "inner", "outer-2"], log);
        t.Step();
        Assert.Equal(["outer-1", "inner", "outer-2", "outer-3"], log);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_game_time_stopped_only_a_realtime_wait_elapses(bool realtime)
    {
        using var t = new TestEngine();
        bool done = false;
        IEnumerator Body()
        {
            yield return realtime ? new WaitRealtime(1f) : new WaitSeconds(1f);
            done = true;
        }

        NewHost().StartRoutine(Body());
        GameTime.TimeScale = 0f;
        // Nine steps make 0.9 s of real time, just short of the 1 s wait, while game time stands
        // still at scale 0.
        t.Step(9, 0.1f);
        Assert.False(done);
        t.Step(111, 0.1f);
        Assert.Equal(realtime, done);

        GameTime.TimeScale = 1f;
        // Eight steps of 0.125 s add up to exactly 1 s in binary floating point, so the game-time
        // wait ends here without rounding error.
        t.Step(8, 0.125f);
        Assert.True(done);
    }

    [Fact]
    public void Wait_seconds_resumes_on_the_first_frame_at_which_the_time_has_passed()
    {
        using var t = new TestEngine();
        int resumedAtFrame = -1;
        IEnumerator Body()
        {
            yield return new WaitSeconds(0.5f);
            resumedAtFrame = GameTime.FrameCount;
        }

        t.Step(1, 0.125f);
        int startFrame = GameTime.FrameCount;
        NewHost().StartRoutine(Body());
        // Three frames give 0.375 s of the 0.5 s wait; the fourth reaches exactly 0.5 s, which
        // must already count as passed.
        t.Step(3, 0.125f);
        Assert.Equal(-1, resumedAtFrame);
        t.Step(1, 0.125f);
        Assert.Equal(startFrame + 4, resumedAtFrame);
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_after_the_other_routine_ends()
    {
        using var t = new TestEngine();
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            log.Add("worker-done");
        }

        var worker = host.StartRoutine(Worker());
        IEnumerator Waiter()
        {
            yield return worker;
            log.Add("waiter-resumed");
        }

        // The worker has to be started first, since the waiter yields its handle at once. The
        // worker ends in the second step, and the waiter resumes within that same step rather than
        // a frame later.
        host.StartRoutine(Waiter());
        t.Step(2);
        Assert.Equal(["worker-done", "waiter-resumed"], log);
    }

    [Theory]
    [InlineData("stop", false)]
    [InlineData("destroy", false)]
    [InlineData("deactivate", false)]
    [InlineData("disable", true)]
    public void Stopping_destroying_or_deactivating_ends_a_routine_and_disabling_alone_does_not(string how, bool keepsRunning)
    {
        using var t = new TestEngine();
        var host = NewHost();
        int steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = host.StartRoutine(Forever());
        t.Step(2);
        // One step inside StartRoutine plus two frames.
        Assert.Equal(3, steps);
        switch (how)
        {
            case "stop": host.StopRoutine(routine); break;
            case "destroy": SceneObject.Destroy(host); break;
            case "deactivate": host.sceneObject.SetActive(false); break;
            default: host.enabled = false; break;
        }

        // Disabling leaves the count rising from 3 to 6. Destruction waits for the end of the
        // frame, so the routine may get one more step, which is why 4 is accepted as well as 3.
        t.Step(3);
        Assert.Equal(keepsRunning, routine.IsRunning);
        if (keepsRunning) Assert.Equal(6, steps);
        else Assert.InRange(steps, 3, 4);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("stop then nest")]
    public void A_routine_that_ends_itself_mid_step_stops_there(string how)
    {
        using var t = new TestEngine();
        var host = NewHost();
        var log = new List<string>();
        Routine? self = null;
        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }

        IEnumerator Body()
        {
            // The wait lets StartRoutine return and assign self; without it the body would run
            // while self is still null.
            yield return null;
            switch (how)
            {
                case "deactivate": host.sceneObject.SetActive(false); break;
                default: host.StopRoutine(self); break;
            }

            // Stopping cannot interrupt the iterator's own code, which runs on to its next yield
            // or its end. The nested iterator is therefore still handed to the scheduler, which
            // must not start it, and "after" can be logged in the plain stop case.
            if (how == "stop then nest") yield return Nested();
            log.Add("after");
        }

        self = host.StartRoutine(Body());
        t.Step(3);
        Assert.False(self.IsRunning);
        Assert.DoesNotContain("nested", log);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void A_routine_that_throws_ends_and_leaves_the_scheduler()
    {
        // With rethrow off, the exception must end up in the error log instead of leaving Step, so
        // the assertions below can run.
        using var t = new TestEngine(rethrow: false);
        var host = NewHost();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        var routine = host.StartRoutine(Faulty());
        t.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, t.Engine.Routines.Count);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("broken step"));
    }
}
