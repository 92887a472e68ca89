/*
 * Checks the stability bound for wave speed in three ways: against worked values, against real
 * runs on either side of it, and through the warning a surface logs when it is set up with
 * unstable settings. PeakAfterSteps supplies the runs; it uses the same spacing and time step as
 * the bound, because the limit holds only for that pair.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class WaveStabilityTests
{
    private const float Spacing = 0.1f;
    private const float Dt = 0.02f;

    /// <summary>
    /// Without damping the bound is 0.1 / (0.02 * √2) = 3.5355. Damping of 10 multiplies it by √(1
    /// − 10 * 0.02 / 2) = √0.9, which gives 3.3541.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5355339f)]
    [InlineData(10f, 3.3541020f)]
    public void The_bound_is_the_courant_limit_lowered_by_damping(float damping, float maxVelocity)
    {
        Assert.Equal(maxVelocity, WaveStability.MaxStableVelocity(Spacing, Dt, damping), 4);
        Assert.True(WaveStability.IsStable(maxVelocity * 0.999f, Spacing, Dt, damping));
        Assert.False(WaveStability.IsStable(maxVelocity * 1.001f + 1e-6f, Spacing, Dt, damping));
        Assert.False(WaveStability.IsStable(1f, 0f, Dt, damping));
    }

    [Fact]
    public void Damping_of_more_than_two_per_step_is_unstable_at_any_velocity()
    {
        // 150 * 0.02 = 3 is more than 2, so the bound drops to 0, and then even a speed of 0 is
        // unstable.
        Assert.Equal(0f, WaveStability.MaxStableVelocity(Spacing, Dt, 150f));
        Assert.False(WaveStability.IsStable(0f, Spacing, Dt, 150f));
        Assert.True(WaveStability.IsStable(0f, Spacing, Dt, 0f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void A_run_just_inside_the_bound_stays_bounded_and_one_just_outside_blows_up(float damping)
    {
        float limit = WaveStability.MaxStableVelocity(Spacing, Dt, damping);

        Assert.True(PeakAfterSteps(0.98f * limit, damping) < 2f);
        Assert.False(PeakAfterSteps(1.02f * limit, damping) < 1e6f);
    }

    [Fact]
    public void Initialize_warns_about_unstable_settings_with_their_values()
    {
        using (var stable = SoupSurfaceBuilder.Create(velocity: 3f, viscous: 1f))
            Assert.DoesNotContain(stable.Engine.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("unstable", StringComparison.Ordinal));
        // With damping 1 the bound is about 3.518, so a speed of 3 stays quiet and 4 warns.
        using var unstable = SoupSurfaceBuilder.Create(velocity: 4f, viscous: 1f);

        Assert.Contains("[WaterSurface] unstable wave settings: velocity=4, gridSpacing=0.1, dt=0.02, damping=1", unstable.Engine.Logs.MessagesAt(LogLevel.Warning));
    }

    /// <summary>Largest height magnitude during 3000 steps after a pulse on an open 62 × 62 grid (NaN counts as infinite).</summary>
    private static float PeakAfterSteps(float velocity, float damping)
    {
        // The grid is 6.2 wide, so a radius of 100 puts no cell beyond the rim.
        using var soup = SoupSurfaceBuilder.Create(62, 62, gridSpacing: Spacing, meshRadius: 100f, velocity: velocity, viscous: damping);
        soup.Surface.GeneratePointWave(new Vector3(0.3f, 0f, -0.2f), 0.5f, 0.5f);
        float peak = 0f;
        for (int step = 0; step < 3000 && peak < 1e6f; step++)
        {
            soup.Surface.UpdateWave(Dt);
            // NaN has to be caught by hand, since it would fail the loop's comparison and say
            // nothing about size; as infinity it ends the loop and counts as a blow-up.
            foreach (float h in soup.Surface.heights) peak = float.IsNaN(h) ? float.PositiveInfinity : MathF.Max(peak, MathF.Abs(h));
        }

        return peak;
    }
}
