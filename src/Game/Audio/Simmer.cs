/// <summary>
/// The pot at rest on a low flame: now and then a large bubble rises and bursts with a low, upward "bloop", sometimes
/// trailed by a couple of small ones, at a rate that wanders as a flame does. Drawn from the same
/// <see cref="BubbleModel"/> as the stirring: a thicker soup simmers lower, slower and more damped. It sounds whether
/// or not anyone stirs, under the stroke's bubbles. Its random numbers are its own, so the stirring sounds as it did
/// without it. Main thread; allocates nothing.
/// </summary>
internal sealed class Simmer
{
    /// <summary>Bursts a second in a thin soup, on average over the flame's wandering.</summary>
    public const float BurstRate = 2.4f;

    /// <summary>Radii of a burst's main bubble in a thin soup, metres (about 300 to 800 Hz).</summary>
    public const float MinMainRadius = 0.004f;

    public const float MaxMainRadius = 0.011f;

    /// <summary>Starting amplitude of the loudest main bubble, full scale 1.</summary>
    public const float MainAmplitude = 0.05f;

    /// <summary>Pitch rise of a bursting bubble: between a bubble deep in the soup (0.1) and a plop (0.35).</summary>
    private const float BurstRise = 0.2f;

    /// <summary>Chance that a burst brings small bubbles with it, and their radii, metres.</summary>
    private const float FollowerChance = 0.5f;

    private const float MinFollowerRadius = 0.0018f;
    private const float MaxFollowerRadius = 0.0035f;

    /// <summary>Seconds over which the flame's strength glides to a new value, and how often it draws one on average.</summary>
    private const float FlameGlideSeconds = 0.8f;

    private const float FlameChangeSeconds = 1.2f;

    private readonly XorShift128 _random;
    private float _flame = 0.5f;
    private float _flameTarget = 0.5f;

    public Simmer(int seed) => _random = new XorShift128(seed ^ 0x51a3);

    /// <summary>Bubbles started since the simmer began.</summary>
    public int bubbleCount { get; private set; }

    /// <summary>Plays <paramref name="deltaTime"/> seconds of simmering in a soup of <paramref name="thickness"/> (0..1).</summary>
    public void Play(AudioMixer mixer, float thickness, float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        var random = _random;
        if (random.NextFloat01() < deltaTime / FlameChangeSeconds) _flameTarget = random.NextFloat01();
        _flame += (_flameTarget - _flame) * Math.Min(1f, deltaTime / FlameGlideSeconds);

        float rate = BurstRate * BubbleModel.ThicknessRate(thickness) * (0.6f + 0.8f * _flame);
        int bursts = BubbleModel.Births(random, rate * deltaTime);
        for (int i = 0; i < bursts; i++) Burst(mixer, thickness, random.NextFloat01() * deltaTime);
    }

    private void Burst(AudioMixer mixer, float thickness, float delay)
    {
        var random = _random;
        float grow = BubbleModel.ThicknessRadius(thickness);
        float r = (MinMainRadius + (MaxMainRadius - MinMainRadius) * random.NextFloat01()) * grow;

        // Thick soup's bursts are rarer and more damped; they are a little louder so the pot stays audible.
        float a = MainAmplitude * (0.6f + 0.4f * random.NextFloat01()) * (1f + 0.5f * Math.Clamp(thickness, 0f, 1f));
        Ring(mixer, BubbleModel.Tone(r, a, thickness, delay) with { Rise = BurstRise });
        if (random.NextFloat01() >= FollowerChance) return;

        int followers = 1 + (int)(2f * random.NextFloat01());
        for (int i = 0; i < followers; i++)
        {
            float small = (MinFollowerRadius + (MaxFollowerRadius - MinFollowerRadius) * random.NextFloat01()) * grow;
            float after = delay + 0.02f + 0.07f * random.NextFloat01();
            Ring(mixer, BubbleModel.Tone(small, 0.35f * a * (0.6f + 0.4f * random.NextFloat01()), thickness, after));
        }
    }

    private void Ring(AudioMixer mixer, in RingTone tone)
    {
        if (mixer.PlayRing(tone)) bubbleCount++;
    }
}
