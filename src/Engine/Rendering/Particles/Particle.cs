using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One live particle. <see cref="position"/> and <see cref="velocity"/> are in the system's simulation space (its
/// local space or the world). <see cref="size"/> and <see cref="color"/> are the current values after the
/// over-lifetime modules.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float size;
    public Color color;

    /// <summary>Life used so far, 0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
