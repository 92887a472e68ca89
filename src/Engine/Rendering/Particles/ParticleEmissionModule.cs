namespace Stockpot.Engine;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a steady rate plus bursts.</summary>
public sealed class ParticleEmissionModule
{
    private readonly List<ParticleBurst> _bursts = [];

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    public int burstCount => _bursts.Count;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);
}
