/*
 * Checks that the platform refuses to open a window, with a readable reason, when DISPLAY is
 * missing or leads nowhere. Each case changes the variable, asks the guard, then confirms that the
 * constructor throws too.
 */
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DisplayGuardTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":59999", "no X server answers on DISPLAY=:59999")]
    public void Without_a_reachable_display_no_window_is_attempted(string? display, string reason)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "only Linux needs an X display to open a window");
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Assert.False(RaylibPlatform.CanOpenWindow(out var why));
            Assert.Contains(reason, why);
            Assert.Throws<InvalidOperationException>(() => new RaylibPlatform());
        }
        finally
        {
            // The variable belongs to the whole process, so later window tests would lose their
            // display without this.
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
