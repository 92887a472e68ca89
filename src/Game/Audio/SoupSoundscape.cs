/// <summary>
/// The soup's voice, drawn from the simulation every frame: bubbles born where the stirring object cuts the
/// surface (more and larger the faster it moves and the more the surface around it churns), bubbles from pieces
/// splashing back down, a low plop when a piece breaks, and a slosh of filtered noise whose loudness follows the
/// surface's kinetic energy and whose brightness follows the stroke's speed. As the soup thickens its bubbles grow
/// larger, fewer and more damped. Under it all the pot simmers (<see cref="Simmer"/>). Plays through the engine's
/// <see cref="AudioMixer"/>; without one it does nothing. Hears the soup only through the scene's
/// <see cref="SoupReport"/>, and allocates nothing.
/// </summary>
public sealed class SoupSoundscape : Behaviour
{
    /// <summary>Bubbles per second at a stroke of one pot radius per second in a thin soup.</summary>
    private const float StrokeBubbleRate = 9f;

    /// <summary>Bubbles per second per unit of mean squared cell velocity around the stirring object.</summary>
    private const float ChurnBubbleRate = 40f;

    /// <summary>Most bubbles born in one frame, so a violent frame cannot flood the mixer.</summary>
    private const int MaxBubblesPerFrame = 12;

    /// <summary>Slosh loudness per unit of root-mean-square cell velocity over the surface.</summary>
    private const float SloshGain = 0.55f;

    private const float MaxSloshLevel = 0.16f;

    /// <summary>Stroke speed, in pot radii per second, at which the slosh is at its brightest.</summary>
    private const float BrightStrokeSpeed = 4f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
#pragma warning restore CS0649, IDE0044
    private XorShift128? _random;
    private Simmer? _simmer;
    private int _levelSerial = -1;
    private float _strokeSpeed;

    /// <summary>Smoothed speed of the stirring object, in pot radii per second.</summary>
    public float strokeSpeed => _strokeSpeed;

    /// <summary>Bubbles started since the scene began (splashes and plops included).</summary>
    public int bubbleCount { get; private set; }

    /// <summary>Bubbles of the simmer started since the scene began (not counted in <see cref="bubbleCount"/>).</summary>
    public int simmerBubbleCount => _simmer?.bubbleCount ?? 0;

    /// <summary>Breaks heard since the scene began (each crumb coming off a piece, and each piece breaking whole).</summary>
    public int breakCount { get; private set; }

    /// <summary>The slosh loudness asked of the mixer this frame.</summary>
    public float sloshLevel { get; private set; }

    /// <summary>Wires the scene entry in code (the template sets it in the scene).</summary>
    public void Configure(GameScene gameScene) => _gameScene = gameScene;

    protected override void Awake()
    {
        int seed = GameEngine.Current.Options.Seed ?? 0;
        _random = new XorShift128(seed ^ 0x507);
        _simmer = new Simmer(seed);
    }

    protected override void LateUpdate()
    {
        if (GameEngine.Current.AudioOutput is not AudioMixer mixer) return;
        var soup = _gameScene?.soup;
        var rule = _gameScene?.rule;

        // The pot simmers whenever it is on the table, stirred or not; it stops with game time.
        if (soup is { hasLevel: true }) _simmer!.Play(mixer, soup.progress, GameTime.DeltaTime);
        if (soup is not { hasLevel: true } || rule is null || !rule.isPlayingLevel && !rule.isCompletedLevel)
        {
            _levelSerial = -1;
            sloshLevel = 0f;
            mixer.SetBed(0f, 0f);
            return;
        }

        float dt = GameTime.DeltaTime;
        if (soup.levelSerial != _levelSerial)
        {
            _levelSerial = soup.levelSerial;
            _strokeSpeed = 0f;
        }

        if (!(dt > 0f))
        {
            // Game time stands still (paused): the slosh stops with it; ringing bubbles fade on their own.
            sloshLevel = 0f;
            mixer.SetBed(0f, 0f);
            return;
        }

        float thickness = soup.progress;
        _strokeSpeed += (soup.strokeSpeed - _strokeSpeed) * Math.Min(1f, dt * 12f);
        float rate = (StrokeBubbleRate * _strokeSpeed + ChurnBubbleRate * soup.churn) * BubbleModel.ThicknessRate(thickness);
        float loudness = Math.Clamp(0.2f + 0.12f * _strokeSpeed, 0.2f, 0.5f);
        SpawnBubbles(mixer, Math.Min(MaxBubblesPerFrame, BubbleModel.Births(_random!, rate * dt)), thickness, loudness, 1f, dt);

        ListenToPieces(mixer, soup.events, thickness, dt);

        sloshLevel = Math.Min(MaxSloshLevel, SloshGain * MathF.Sqrt(soup.surfaceEnergy) * (1f - 0.4f * thickness));
        mixer.SetBed(sloshLevel, Math.Clamp(_strokeSpeed / BrightStrokeSpeed, 0f, 1f) * (1f - 0.5f * thickness));
    }

    /// <summary>A piece that breaks plops; a piece that splashes back down sets off a burst of bubbles by its speed.</summary>
    private void ListenToPieces(AudioMixer mixer, ReadOnlySpan<SoupEvent> events, float thickness, float dt)
    {
        foreach (var e in events)
        {
            if (e.kind == SoupEventKind.Break)
            {
                breakCount++;
                Plop(mixer, thickness, dt);
                continue;
            }

            float impact = Math.Min(3f, e.speed / SoupReport.SplashSpeed);
            SpawnBubbles(mixer, Math.Min(MaxBubblesPerFrame, 1 + (int)(2f * impact)), thickness, 0.25f + 0.1f * impact, 1.3f, dt);
        }
    }

    /// <summary>A soft low plop: one large, slowly rising bubble under a couple of small ones.</summary>
    private void Plop(AudioMixer mixer, float thickness, float dt)
    {
        float r = 0.009f * BubbleModel.ThicknessRadius(thickness) * (0.9f + 0.2f * _random!.NextFloat01());
        var tone = BubbleModel.Tone(r, 0.45f, thickness);
        mixer.PlayRing(tone with { Rise = 0.35f, Damping = tone.Damping * 0.8f });
        bubbleCount++;
        SpawnBubbles(mixer, 2, thickness, 0.2f, 1f, dt);
    }

    private void SpawnBubbles(AudioMixer mixer, int count, float thickness, float loudness, float sizeBias, float dt)
    {
        var random = _random!;
        for (int i = 0; i < count; i++)
        {
            float r = BubbleModel.DrawRadius(random.NextFloat01(), thickness, sizeBias);

            // Large bubbles carry more sound; small ones are quick ticks and stay in the background.
            float a = loudness * MathF.Pow(Math.Min(1f, r / BubbleModel.MaxRadius), 0.6f) * (0.5f + 0.5f * random.NextFloat01());
            if (mixer.PlayRing(BubbleModel.Tone(r, a, thickness, random.NextFloat01() * dt))) bubbleCount++;
        }
    }
}
