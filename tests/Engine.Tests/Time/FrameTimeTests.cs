/*
 * Checks that unusable frame times and time scales do not spoil the game clock. The tests advance
 * the engine with t.Step, optionally passing a frame time, and read the static GameTime, while
 * CountsFixedSteps counts the fixed updates.
 */
namespace Stockpot.Engine.Tests.Time;

public sealed class FrameTimeTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    public void A_broken_frame_time_counts_as_zero_with_a_warning_and_the_clock_keeps_running(float broken)
    {
        using var t = new TestEngine();
        var body = new SceneObject("Body").AddComponent<CountsFixedSteps>();
        t.Step(10);
        float before = GameTime.Time;
        int stepsBefore = body.Steps;

        t.Step(1, broken);
        Assert.Equal(0f, GameTime.UnscaledDeltaTime);
        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.Equal(before, GameTime.Time);
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("[GameTime]", StringComparison.Ordinal));

        t.Step(30);
        Assert.True(float.IsFinite(GameTime.Time));
        // 30 default frames add 0.5 seconds, so one frame is 1/60 second.
        Assert.Equal(before + 0.5f, GameTime.Time, 3);
        // About 25 fixed steps fit in 0.5 seconds at 0.02 each; one either way allows for time
        // carried between frames.
        Assert.InRange(body.Steps - stepsBefore, 24, 26);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_number_is_refused_and_the_scale_stays(float scale)
    {
        using var t = new TestEngine();
        GameTime.TimeScale = 0.5f;
        GameTime.TimeScale = scale;
        t.Step(6);

        Assert.Equal(0.5f, GameTime.TimeScale);
        // 6 frames of 1/60 second at scale 0.5 make 0.05, so the refused value had no effect.
        Assert.Equal(0.05f, GameTime.Time, 4);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning));
        // Unlike the time scale, which warns and stays, a bad fixed step throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.FixedDeltaTime = float.PositiveInfinity);
    }

    private sealed class CountsFixedSteps : Behaviour
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
