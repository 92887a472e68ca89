namespace Stockpot.Engine;

/// <summary>
/// The running engine's global random generator (seeded from the engine options, or randomly). Callers that need a
/// reproducible pick save <see cref="state"/>, seed with <see cref="InitState"/>, draw, and restore the state.
/// For 128-bit identifiers use <see cref="Guid.NewGuid"/>. Main thread only.
/// </summary>
public static class GlobalRandom
{
    private static XorShift128 Generator => GameEngine.Current.Random;

    public static RandomState state
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => Generator.NextFloat01();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Generator.Range(minInclusive, maxInclusive);

    /// <summary>A point in the unit sphere, by rejection.</summary>
    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            var g = Generator;
            while (true)
            {
                var p = new System.Numerics.Vector3(g.Range(-1f, 1f), g.Range(-1f, 1f), g.Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
