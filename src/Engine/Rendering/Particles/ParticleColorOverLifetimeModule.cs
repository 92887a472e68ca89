namespace Stockpot.Engine;

/// <summary>Multiplies a particle's start colour by a gradient over its life.</summary>
[TemplateModule]
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled { get; set; }

    public Gradient color { get; set; } = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
}
