/// <summary>
/// The sound of one bubble in a liquid: a ringing tone at the Minnaert frequency of its radius, damped by the
/// liquid and rising in pitch as it nears the surface. Thickness (0 a thin broth, 1 a thick purée) makes bubbles
/// larger, fewer and more damped.
/// </summary>
public static class BubbleModel
{
    /// <summary>Smallest and largest radius drawn for a thin soup, in metres.</summary>
    public const float MinRadius = 0.001f;
    public const float MaxRadius = 0.010f;

    /// <summary>Pitch rise factor of a bubble near the surface (about 0.1 for water).</summary>
    public const float Rise = 0.1f;

    /// <summary>Exponent of the radius spread p(r) ∝ r^−k: more small bubbles than large.</summary>
    private const float SpreadExponent = 2.2f;

    /// <summary>Minnaert's resonance, f0 ≈ 3.26 / r hertz for a radius in metres.</summary>
    public static float MinnaertFrequency(float radius) => 3.26f / radius;

    /// <summary>Decay rate of a bubble ringing at <paramref name="frequency"/>: d ≈ 0.13·f0 + 0.0072·f0^1.5 per second.</summary>
    public static float Damping(float frequency) => 0.13f * frequency + 0.0072f * MathF.Pow(frequency, 1.5f);

    /// <summary>How much thickness multiplies a bubble's damping (1 for a thin soup, 2.5 for the thickest).</summary>
    public static float ThicknessDamping(float thickness) => 1f + 1.5f * Math.Clamp(thickness, 0f, 1f);

    /// <summary>How much thickness scales the radii drawn (1 for a thin soup, 1.8 for the thickest).</summary>
    public static float ThicknessRadius(float thickness) => 1f + 0.8f * Math.Clamp(thickness, 0f, 1f);

    /// <summary>How much thickness scales how many bubbles are born (1 for a thin soup, 0.35 for the thickest).</summary>
    public static float ThicknessRate(float thickness) => 1f - 0.65f * Math.Clamp(thickness, 0f, 1f);

    /// <summary>The tone of a bubble of <paramref name="radius"/> metres in a soup of <paramref name="thickness"/>.</summary>
    public static RingTone Tone(float radius, float amplitude, float thickness, float delay = 0f)
    {
        float f0 = MinnaertFrequency(radius);
        return new RingTone(f0, Damping(f0) * ThicknessDamping(thickness), Rise, amplitude, delay);
    }

    /// <summary>
    /// A whole number of bubbles for an expected <paramref name="expected"/> (a rate times a frame): its floor, plus one
    /// by the chance of the rest, drawn from <paramref name="random"/> (nothing is drawn when none are expected).
    /// </summary>
    public static int Births(XorShift128 random, float expected)
    {
        if (!(expected > 0f)) return 0;
        int whole = (int)expected;
        if (random.NextFloat01() < expected - whole) whole++;
        return whole;
    }

    /// <summary>
    /// A radius drawn from the spread by the uniform value <paramref name="u"/> in 0..1 (inverse transform of a
    /// truncated power law), scaled by thickness and by <paramref name="sizeBias"/> (above 1 for larger bubbles).
    /// </summary>
    public static float DrawRadius(float u, float thickness, float sizeBias = 1f)
    {
        float a = MathF.Pow(MinRadius, 1f - SpreadExponent);
        float b = MathF.Pow(MaxRadius, 1f - SpreadExponent);
        float r = MathF.Pow(a + Math.Clamp(u, 0f, 1f) * (b - a), 1f / (1f - SpreadExponent));
        return r * ThicknessRadius(thickness) * Math.Max(0.1f, sizeBias);
    }
}
