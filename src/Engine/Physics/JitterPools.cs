using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Stockpot.Engine;

/// <summary>
/// Sizes Jitter's own pools before the first step, so that a pair of shapes touching for the first time costs no
/// managed allocation. Jitter keeps removed arbiters in a pool, its arbiter dictionary and deferred list keep their
/// capacity, and each body keeps the capacity of its contact set and connection list; all of these start empty and
/// grow on first contact. Main thread, outside a step.
/// </summary>
internal static class JitterPools
{
    /// <summary>Arbiters made and returned at world creation: a pot holds about 32 at once; the rest spreads over Jitter's dictionary shards.</summary>
    public const int WarmArbiters = 256;

    /// <summary>Contacts a body can hold before its set grows: the pot's triangles touch about 32 pieces' shapes at once.</summary>
    public const int ContactsPerBody = 64;

    /// <summary>Bodies a body can be connected to before its list grows.</summary>
    public const int ConnectionsPerBody = 8;

    // NOTE: Jitter 2.13 exposes no capacity for these per-body collections; the fields are read once here and a later
    // Jitter without them only loses the warm-up (a warning per world), never the simulation.
    private static readonly FieldInfo? s_contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Whether this Jitter has the per-body collections <see cref="Reserve"/> sizes.</summary>
    public static bool CanReserve => s_contacts is not null && s_connections is not null;

    /// <summary>
    /// Makes <see cref="WarmArbiters"/> arbiters on the world's null body under keys no shape can have, then removes
    /// them: they go back to the world's pool and leave the dictionary and lists at that size.
    /// </summary>
    public static void Warm(World world)
    {
        if (!CanReserve) Log.Warning("[Physics] this Jitter has no RigidBody.InternalContacts/InternalConnections; bodies allocate on their first contacts");

        var body = world.NullBody;
        var made = new Arbiter[WarmArbiters];
        for (int i = 0; i < made.Length; i++) world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, body, body, out made[i]);
        foreach (var arbiter in made) world.Remove(arbiter);
        JitterWorldLists.Reserve(world);
    }

    /// <summary>Gives a new body room for <see cref="ContactsPerBody"/> contacts and <see cref="ConnectionsPerBody"/> connections.</summary>
    public static void Reserve(RigidBody body)
    {
        if (s_contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactsPerBody);
        if (s_connections?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(ConnectionsPerBody);
    }
}
