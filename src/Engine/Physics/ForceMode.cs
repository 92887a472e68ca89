namespace Stockpot.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m): accumulates and acts over the next fixed step, then is cleared.</summary>
    Force = 0,

    /// <summary>An acceleration (m/s², rad/s²) over the next fixed step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An impulse (N·s): a velocity change of impulse / mass, applied at the next fixed step.</summary>
    Impulse = 1,

    /// <summary>A velocity change (m/s, rad/s), applied at the next fixed step, whatever the mass.</summary>
    VelocityChange = 2,
}
