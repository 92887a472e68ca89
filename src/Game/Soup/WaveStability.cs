/// <summary>
/// The stability bound of the explicit wave step. With c = velocity / gridSpacing and R the largest damping of any
/// cell, the step's amplification stays within the unit circle for every grid mode when
/// (c·dt)² ≤ (4 − 2·R·dt) / 8; without damping that is c·dt ≤ √0.5 ≈ 0.707. A larger damping lowers the bound, and
/// R·dt above 2 is unstable at any velocity.
/// </summary>
public static class WaveStability
{
    /// <summary>
    /// Whether a step of <paramref name="dt"/> seconds is stable for waves of <paramref name="velocity"/> world units
    /// per second on cells <paramref name="gridSpacing"/> apart with damping up to <paramref name="maxDamping"/> per second.
    /// </summary>
    public static bool IsStable(float velocity, float gridSpacing, float dt, float maxDamping)
    {
        if (!(gridSpacing > 0f) || !(dt >= 0f) || float.IsNaN(velocity) || float.IsNaN(maxDamping)) return false;
        double courant = (double)velocity * dt / gridSpacing;
        double limit = (4.0 - 2.0 * maxDamping * dt) / 8.0;
        return limit >= 0.0 && courant * courant <= limit;
    }

    /// <summary>The largest velocity that <see cref="IsStable"/> accepts, or 0 when the damping alone is unstable.</summary>
    public static float MaxStableVelocity(float gridSpacing, float dt, float maxDamping)
    {
        double limit = (4.0 - 2.0 * maxDamping * dt) / 8.0;
        return limit < 0.0 || !(dt > 0f) ? 0f : (float)(Math.Sqrt(limit) * gridSpacing / dt);
    }

    /// <summary>The warning line a level load logs for unstable settings.</summary>
    public static string UnstableWarning(float velocity, float gridSpacing, float dt, float damping) =>
        $"[WaterSurface] unstable wave settings: velocity={velocity}, gridSpacing={gridSpacing}, dt={dt}, damping={damping}";
}
