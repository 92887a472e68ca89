namespace Stockpot.Engine;

/// <summary>Where new particles appear and which way they start moving.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>At the system's origin, in a random direction.</summary>
    Point,

    /// <summary>Anywhere inside a sphere of the shape's radius, moving outward from the centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape's radius, moving along the local +Z axis spread by up to the shape's angle.</summary>
    Cone,
}
