namespace Stockpot.Engine;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a steady rate plus bursts.</summary>
[TemplateModule]
public sealed class ParticleEmissionModule
{
    private readonly List<ParticleBurst> _bursts = [];

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    public int burstCount => _bursts.Count;

    /// <summary>The bursts as a copy; setting replaces them (content writes <c>"bursts": [{"Time": 0, "Count": 30}]</c>).</summary>
    public ParticleBurst[] bursts
    {
        get => [.. _bursts];
        set => SetBursts(value ?? []);
    }

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);
}
