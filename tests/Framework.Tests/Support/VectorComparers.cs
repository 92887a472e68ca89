/*
 * Treats vectors as equal when their distance is within a tolerance, bounds included.
 */
using System.Numerics;

namespace Framework.Tests.Support;

internal sealed class Vector2EqualityComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    /// <summary>
    /// Constant, because vectors that count as equal must share a hash code.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}

internal sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
