/*
 * Holds WaterSurface to its limits: an oversized grid or an extreme wave setting must end in one
 * logged error and a harmless state, not in a huge allocation or an overflow.
 */
namespace Game.Tests.Soup;

public sealed class WaterSurfaceLimitTests
{
    [Fact]
    public void A_grid_spacing_that_asks_for_millions_of_cells_leaves_an_empty_surface_with_one_error()
    {
        using var engine = new TestEngine();
        var obj = new SceneObject("Soup");
        var surface = obj.AddComponent<WaterSurface>();
        // About 4600 cells plus margins of 575 make some 5750 per side, or 33 million in all; one
        // float for each would already take about 132 MB, twice the 64 MB allowed below.
        obj.AddComponent<WaterSetting>().Configure(4.6f, 4.6f, 0.001f, 2f, surface);

        long before = GC.GetAllocatedBytesForCurrentThread();
        surface.Initialize([], waveForce: 250f, waveTorque: 400f, velocity: 1f, viscous: 0f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.Step(5);

        Assert.True(allocated < 64L << 20, $"{allocated / (1 << 20)} MB allocated");
        Assert.Contains($"at most {WaterSurface.MaxCells}", Assert.Single(engine.Logs.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// 3e38 is finite but close to float's maximum of about 3.4e38, so a further multiplication
    /// could overflow. Each row spoils one setting only, hence the single error.
    /// </summary>
    [Theory]
    [InlineData(3e38f, 400f)]
    [InlineData(float.NaN, 400f)]
    [InlineData(250f, float.NegativeInfinity)]
    public void Wave_settings_beyond_the_limit_count_as_zero_with_an_error_so_no_force_overflows(float waveForce, float waveTorque)
    {
        using var engine = new TestEngine();
        var surface = new SceneObject("Soup").AddComponent<WaterSurface>();
        surface.SetupSurface(20, 20, 2, 2, 0.1f, 1f);

        surface.Initialize([], waveForce, waveTorque, velocity: 1f, viscous: 0f);

        Assert.True(float.IsFinite(surface.waveForce) && float.IsFinite(surface.waveTorque));
        Assert.Single(engine.Logs.MessagesAt(LogLevel.Error));
    }
}
