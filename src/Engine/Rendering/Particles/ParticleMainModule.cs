namespace Stockpot.Engine;

/// <summary>The main settings of a <see cref="ParticleSystem"/>. Times in seconds, speeds in units per second.</summary>
[TemplateModule]
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle (positive).</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Whether emission restarts at the end of each cycle.</summary>
    public bool loop { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    public float startSpeed { get; set; } = 5f;

    public float startSize { get; set; } = 1f;

    /// <summary>A constant colour or a gradient; assigning a colour replaces any gradient.</summary>
    public MinMaxGradient startColor { get; set; } = Color.white;

    /// <summary>Multiplier on world gravity (0, −9.81, 0).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Emission stops adding particles while this many are alive.</summary>
    public int maxParticles { get; set; } = 1000;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Start playing whenever the system is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
}
