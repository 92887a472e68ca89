/*
 * Runs the app for three frames and takes apart two lines of its log: the list of start-up steps
 * and the time of the first frame. The step names must come in a fixed order, and their times must
 * add up to the first-frame time. Each of the two lines must occur exactly once.
 */
using System.Globalization;

namespace Stockpot.Content.Tests.App;

/// <summary>The log line that says where the time to the first frame went.</summary>
public sealed class StartupStepsTests : IDisposable
{
    private const string StepsPrefix = "[App] start-up steps: ";
    private const string FirstFramePrefix = "[App] first frame presented ";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-steps", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_run_logs_each_start_up_step_in_order_and_the_steps_add_up_to_the_first_frame_time()
    {
        var result = AppProcess.Shipped().Run("--headless", "--frames", "3", "--data-dir", _data);

        Assert.True(result.Exit == 0, result.ToString());
        var log = File.ReadAllLines(Path.Combine(_data, "stockpot.log"));
        var steps = Assert.Single(log, l => l.StartsWith(StepsPrefix, StringComparison.Ordinal))[StepsPrefix.Length..]
            .Split(", ")
            .Select(step => step[..^" s".Length])
            .Select(step => (Name: step[..step.LastIndexOf(' ')], Seconds: Seconds(step[(step.LastIndexOf(' ') + 1)..])))
            .ToList();
        Assert.Equal(["runtime", "command line", "checks", "engine and audio", "scene", "analytics", "first frame"], steps.Select(s => s.Name));
        Assert.All(steps, s => Assert.InRange(s.Seconds, 0.0, 60.0));

        var firstFrame = Assert.Single(log, l => l.StartsWith(FirstFramePrefix, StringComparison.Ordinal))[FirstFramePrefix.Length..];
        double total = Seconds(firstFrame[..firstFrame.IndexOf(' ', StringComparison.Ordinal)]);
        // Both sides come from printed text, so the sum may differ from the total by up to 0.006
        // s.
        Assert.Equal(total, steps.Sum(s => s.Seconds), 0.006);
    }

    /// <summary>
    /// The invariant culture reads "0.012" the same way on a machine whose decimal sign is a comma.
    /// </summary>
    private static double Seconds(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
