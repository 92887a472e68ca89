namespace Stockpot.Engine;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>In the system's local space: they move with the system's object.</summary>
    Local,

    /// <summary>In world space: they stay where they were emitted when the object moves.</summary>
    World,
}
