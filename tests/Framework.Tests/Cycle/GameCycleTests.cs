/*
 * Tests the game cycle, which drives a rule and a presenter through setup, play and end of each
 * level. Both recording doubles write to one shared journal, so a test can check the order of
 * calls across the two. A driver component passes the engine's frame callbacks to the cycle and
 * hosts its play routine. Most tests start that routine, step the engine a known number of frames
 * and compare what the journal gained.
 */
using Hobbinet.Scripts.GameCycles;

namespace Hobbinet.Scripts.Tests.Cycle;

public sealed class GameCycleTests
{
    private readonly List<string> _journal = [];

    /// <summary>
    /// Initialize is left to the tests. Those that run the play routine do not call it, so no frame
    /// callbacks are forwarded and the journal holds the routine's own calls alone.
    /// </summary>
    private (GameCycle Cycle, RecordingRule Rule, RecordingPresenter Presenter, CycleDriver Driver) NewCycle()
    {
        var rule = new RecordingRule(_journal);
        var presenter = new RecordingPresenter(_journal);
        var cycle = new GameCycle(rule, presenter);
        var driver = new SceneObject("GameScene").AddComponent<CycleDriver>();
        driver.cycle = cycle;
        return (cycle, rule, presenter, driver);
    }

    /// <summary>
    /// Hands out a copy, since clearing the shared list would empty the result too. Each call
    /// therefore returns what was recorded since the last one.
    /// </summary>
    private List<string> TakeJournal()
    {
        var taken = _journal.ToList();
        _journal.Clear();
        return taken;
    }

    [Fact]
    public void Before_initialize_only_pause_and_quit_reach_the_rule_and_from_initialize_on_every_step_is_forwarded()
    {
        using var t = new TestEngine();
        var (cycle, rule, presenter, _) = NewCycle();

        // These frames pass before Initialize and must leave no entry, although the driver already
        // calls the cycle in each of them.
        t.Step(3, 0.04f);
        cycle.PauseApplication();
        cycle.QuitApplication();
        Assert.Equal(["rule.PauseApplication", "rule.QuitApplication"], TakeJournal());

        cycle.Initialize();
        Assert.Equal(["rule.Initialize", "presenter.Initialize"], TakeJournal());
        Assert.Same(rule, presenter.initializedWith);

        // A 0.04 s frame holds two physics steps of 0.02 s; the frame steps get the frame time.
        t.Step(2, 0.04f);
        string[] frame =
        [
            "presenter.ManualFixedUpdate 0.02", "presenter.ManualFixedUpdate 0.02",
            "rule.OnUpdatedFrame 0.04", "presenter.ManualUpdate 0.04",
            "rule.OnLateUpdatedFrame", "presenter.ManualLateUpdate",
        ];
        Assert.Equal([.. frame, .. frame], TakeJournal());
    }

    [Fact]
    public void A_failed_setup_disposes_reports_and_sets_up_again_at_once_without_starting_the_failed_attempt()
    {
        using var t = new TestEngine();
        var (cycle, _, presenter, driver) = NewCycle();
        presenter.setupFails = attempt => attempt == 1;

        // No frame is stepped after this call, so the failure, the cleanup and the second attempt
        // all happen inside the routine's first run.
        var play = driver.StartRoutine(cycle.CoPlay());

        Assert.Equal(
            [
                "presenter.CoOnStartGame",
                "rule.SetupLevel", "presenter.CoSetupLevel 1",
                "presenter.DisposeLevel", "rule.OnErrorSetupLevel",
                "rule.SetupLevel", "presenter.CoSetupLevel 2",
                "rule.StartLevel", "presenter.CoOnStartLevel",
            ],
            TakeJournal());
        Assert.True(play.IsRunning);
    }

    [Fact]
    public void A_handler_kept_from_an_earlier_attempt_does_not_fail_the_current_one()
    {
        using var t = new TestEngine();
        var (cycle, rule, presenter, driver) = NewCycle();
        presenter.setupFails = attempt => attempt == 1;
        presenter.duringSetup = attempt =>
        {
            // Handler 0 belongs to attempt 1, which has already failed; calling it in the middle
            // of attempt 2 must not mark that attempt as failed.
            if (attempt == 2) presenter.handlers[0]();
        };

        driver.StartRoutine(cycle.CoPlay());

        var journal = TakeJournal();
        // The one error entry comes from attempt 1 itself.
        Assert.Single(journal, "rule.OnErrorSetupLevel");
        Assert.Equal(["rule.StartLevel", "presenter.CoOnStartLevel"], journal[^2..]);
        Assert.True(rule.isPlayingLevel);

        // Invoked again while the level is played, the stale handler still changes nothing.
        presenter.handlers[0]();
        t.Step(3);
        Assert.Empty(TakeJournal());
    }

    [Theory]
    [InlineData(true, "presenter.CoOnCompleteLevel")]
    [InlineData(false, "presenter.CoOnFailLevel")]
    public void A_level_ended_during_its_start_presentation_goes_to_its_end_presentation_without_a_frame_wait(bool completed, string presentation)
    {
        using var t = new TestEngine();
        var (cycle, rule, presenter, driver) = NewCycle();
        // The start presentation lasts two frames. The first step uses up one, and its journal is
        // thrown away, so the next step holds just the end of that presentation and what follows
        // at once.
        presenter.startLevelFrames = 2;
        presenter.atEndOfStartLevel = () =>
        {
            _journal.Add("start presentation ends");
            rule.EndLevel(completed);
        };

        driver.StartRoutine(cycle.CoPlay());
        t.Step(1);
        TakeJournal();

        t.Step(1);
        Assert.Equal(["start presentation ends", presentation], TakeJournal());

        // The end presentation has taken its frame by now. The level is disposed before the rule
        // resets, and the rule is asked whether the game is over before another level is set up.
        t.Step(1);
        Assert.Equal(
            ["presenter.DisposeLevel", "rule.ResetState", "rule.isEndGame", "rule.SetupLevel", "presenter.CoSetupLevel 2", "rule.StartLevel", "presenter.CoOnStartLevel"],
            TakeJournal());
    }

    [Fact]
    public void The_play_routine_waits_frame_by_frame_while_the_level_is_played_and_ends_it_as_the_rule_says()
    {
        using var t = new TestEngine();
        var (cycle, rule, _, driver) = NewCycle();
        driver.StartRoutine(cycle.CoPlay());
        TakeJournal();

        // Ten frames without an entry show that the routine only waits while the level is running;
        // the end is noticed in the first frame after EndLevel.
        t.Step(10);
        Assert.Empty(TakeJournal());

        rule.EndLevel(completed: true);
        t.Step(1);
        Assert.Equal(["presenter.CoOnCompleteLevel"], TakeJournal());
    }

    [Fact]
    public void When_the_rule_ends_the_game_after_a_level_the_presenter_is_disposed_once_and_the_routine_ends()
    {
        using var t = new TestEngine();
        var (cycle, rule, presenter, driver) = NewCycle();
        rule.endGame = true;
        // With no frames in the end presentation and the level ended during its start, the whole
        // game runs to its end inside StartRoutine.
        presenter.endLevelFrames = 0;
        presenter.atEndOfStartLevel = () => rule.EndLevel(completed: false);

        var play = driver.StartRoutine(cycle.CoPlay());

        Assert.False(play.IsRunning);
        Assert.Equal(
            [
                "presenter.CoOnStartGame", "rule.SetupLevel", "presenter.CoSetupLevel 1", "rule.StartLevel", "presenter.CoOnStartLevel",
                "presenter.CoOnFailLevel", "presenter.DisposeLevel", "rule.ResetState", "rule.isEndGame", "presenter.Dispose",
            ],
            TakeJournal());
        t.Step(5);
        Assert.Empty(TakeJournal());
    }

    [Fact]
    public void When_no_level_can_be_set_up_the_retries_go_on_without_ever_blocking_a_frame()
    {
        using var t = new TestEngine();
        var (cycle, _, presenter, driver) = NewCycle();
        presenter.setupFails = static _ => true;
        presenter.duringSetup = attempt =>
        {
            // Turns an endless retry loop inside one frame into a failed test instead of a hang.
            if (attempt > 100) throw new InvalidOperationException("setup retried without end inside one frame");
        };

        // Two attempts in the starting step, then one per frame: a second failure within a frame waits a frame.
        var play = driver.StartRoutine(cycle.CoPlay());
        Assert.Equal(2, presenter.attempts);

        // One attempt for each of the five frames brings the count from 2 to 7, and each attempt
        // must have its own disposal and error report.
        t.Step(5);
        Assert.Equal(7, presenter.attempts);
        Assert.True(play.IsRunning);

        var journal = TakeJournal();
        Assert.Equal(7, journal.Count(e => e == "presenter.DisposeLevel"));
        Assert.Equal(7, journal.Count(e => e == "rule.OnErrorSetupLevel"));
        Assert.DoesNotContain("rule.StartLevel", journal);
    }
}
