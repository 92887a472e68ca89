namespace Stockpot.Engine;

/// <summary>Where a <see cref="ParticleSystem"/> emits from and in which direction.</summary>
[TemplateModule]
public sealed class ParticleShapeModule
{
    /// <summary>When off, particles start at the origin moving along local +Z.</summary>
    public bool enabled { get; set; } = true;

    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees (0..90).</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float radius { get; set; } = 1f;
}
