using Jitter2;
using Jitter2.Dynamics;

namespace Stockpot.Engine;

/// <summary>
/// Sizes Jitter's own pools before the first step, so that a pair of shapes touching for the first time costs no
/// managed allocation. Jitter keeps removed arbiters in a pool, its arbiter dictionary and deferred list keep their
/// capacity, and each body keeps the capacity of its contact set and connection list; all of these start empty and
/// grow on first contact. Main thread, outside a step. The per-body collections are Jitter's private ones
/// (<see cref="JitterInternals"/>).
/// </summary>
internal static class JitterPools
{
    /// <summary>Arbiters made and returned at world creation: a pot holds about 32 at once; the rest spreads over Jitter's dictionary shards.</summary>
    public const int WarmArbiters = 256;

    /// <summary>Contacts a body can hold before its set grows: the pot's triangles touch about 32 pieces' shapes at once.</summary>
    public const int ContactsPerBody = 64;

    /// <summary>Bodies a body can be connected to before its list grows.</summary>
    public const int ConnectionsPerBody = 8;

    /// <summary>
    /// Makes <see cref="WarmArbiters"/> arbiters on the world's null body under keys no shape can have, then removes
    /// them: they go back to the world's pool and leave the dictionary and lists at that size; then steps the world
    /// through its step lists once (<see cref="JitterWorldLists.StepThroughLists"/>) and sizes the rest.
    /// </summary>
    public static void Warm(World world, float stepSeconds)
    {
        var body = world.NullBody;
        var made = new Arbiter[WarmArbiters];
        for (int i = 0; i < made.Length; i++) world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, body, body, out made[i]);
        foreach (var arbiter in made) world.Remove(arbiter);
        JitterWorldLists.StepThroughLists(world, stepSeconds);
        JitterWorldLists.Reserve(world);
    }

    /// <summary>Gives a new body room for <see cref="ContactsPerBody"/> contacts and <see cref="ConnectionsPerBody"/> connections.</summary>
    public static void Reserve(RigidBody body)
    {
        if (s_bodiesUnsized) return;
        try
        {
            JitterInternals.Contacts(body).EnsureCapacity(ContactsPerBody);
            JitterInternals.Connections(body).EnsureCapacity(ConnectionsPerBody);
        }
        catch (MissingMemberException e)
        {
            // A Jitter without them loses only this warm-up: said once per process, not once per body.
            s_bodiesUnsized = true;
            Log.Warning($"[Physics] this Jitter lacks a body collection the warm-up sizes ({e.Message}); bodies allocate on their first contacts");
        }
    }

    private static volatile bool s_bodiesUnsized;
}
