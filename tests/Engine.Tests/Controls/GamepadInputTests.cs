/*
 * Feeds gamepad state into a headless platform, runs whole engine frames and reads the result
 * through the static Input class. Values set on the platform are visible to Input only after a
 * Step, so each test sets first, steps next and reads last.
 */
namespace Stockpot.Engine.Tests.Controls;

public class GamepadInputTests
{
    [Fact]
    public void A_button_reads_down_for_one_frame_then_held_then_up_for_one_frame()
    {
        using var test = new TestEngine();
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // Captures held, down and up together, so a frame in which they disagree shows up as one
        // wrong tuple.
        void Record() => seen.Add((Input.GetGamepadButton(GamepadButton.South), Input.GetGamepadButtonDown(GamepadButton.South), Input.GetGamepadButtonUp(GamepadButton.South)));

        test.Platform.SetGamepadButton(GamepadButton.South, true);
        test.Step();
        Record();
        test.Step();
        Record();
        test.Platform.SetGamepadButton(GamepadButton.South, false);
        test.Step();
        Record();
        test.Step();
        Record();

        // One tuple per frame: pressed, still held, released, idle. The release frame already
        // reads not held while up is true.
        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        Assert.True(Input.gamepadConnected);
    }

    /// <summary>
    /// Finite values beyond the range are clamped, so 3 reads 1 and -7 reads -1. Infinity is not
    /// clamped to 1 but reads 0, like NaN.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Axes_are_held_to_the_unit_range_and_non_finite_values_read_zero(float reported, float expected)
    {
        using var test = new TestEngine();
        test.Platform.SetGamepadAxis(GamepadAxis.LeftX, reported);
        test.Step();
        Assert.Equal(expected, Input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void A_disconnected_gamepad_reads_every_button_up_and_every_axis_zero()
    {
        using var test = new TestEngine();
        test.Platform.SetGamepadButton(GamepadButton.Start, true);
        test.Platform.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        // The button and axis are set before the disconnect, so the zero readings must come from
        // the disconnect and not from untouched input.
        test.Platform.GamepadConnected = false;
        test.Step();
        Assert.False(Input.gamepadConnected);
        Assert.False(Input.GetGamepadButton(GamepadButton.Start));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftY));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 on the stick's length, rescaled beyond it: 0.6 gives (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5. The pair (0.1, 0.1) has length 0.14 and reads zero, while (0.8, 0.8)
    /// has length 1.13 and is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.6f, 0f, -0.5f)]
    [InlineData(0.8f, 0.8f, 0.70710677f, 0.70710677f)]
    public void A_stick_reads_zero_within_its_round_dead_zone_and_grows_to_length_one_beyond(float x, float y, float expectedX, float expectedY)
    {
        using var test = new TestEngine();
        test.Platform.SetGamepadAxis(GamepadAxis.LeftX, x);
        test.Platform.SetGamepadAxis(GamepadAxis.LeftY, y);
        test.Step();
        var stick = Input.GetGamepadStick(GamepadStick.Left);
        Assert.Equal(expectedX, stick.X, 1e-5f);
        Assert.Equal(expectedY, stick.Y, 1e-5f);
        Assert.Equal(System.Numerics.Vector2.Zero, Input.GetGamepadStick(GamepadStick.Right));
    }
}
