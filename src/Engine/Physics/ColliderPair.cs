/*
 * Makes a pair of colliders independent of argument order, so (a, b) and (b, a) with distinct ids
 * compare equal and hash alike.
 */
namespace Stockpot.Engine;

/// <summary>Two colliders in a fixed order (lower instance id first), usable as a hash key without allocating.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        // Ids 7 and 3 give First = 3 and Second = 7 whichever way round they are passed.
        if (a.InstanceId <= b.InstanceId)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider First { get; }

    public Collider Second { get; }

    public bool Contains(Collider c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    /// <summary>
    /// Equal pairs hold the same two references, so their ids, and hence their hashes, match.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(First.InstanceId, Second.InstanceId);
}
