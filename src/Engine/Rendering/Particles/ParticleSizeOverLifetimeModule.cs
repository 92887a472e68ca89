namespace Stockpot.Engine;

/// <summary>Scales a particle's start size by a curve over its life.</summary>
[TemplateModule]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled { get; set; }

    public ParticleCurve size { get; set; } = ParticleCurve.Linear(1f, 0f);
}
